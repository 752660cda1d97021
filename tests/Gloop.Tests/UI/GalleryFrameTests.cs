/*
 * Loads the gallery scene into a headless engine, checks that its named widgets exist, and then
 * measures how much memory 120 steady frames allocate. The warm-up steps have to come before the
 * measurement, because text laid out for the first time may allocate.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Scenes;

namespace Gloop.Tests.UI;

public class GalleryFrameTests
{
    [Fact]
    public void Gallery_names_its_widgets_and_its_steady_frames_allocate_nothing()
    {
        using var rig = new UiRig((r, s) => { });
        rig.Engine.Scenes.Register("gallery", UiGalleryScene.Build);
        rig.Engine.Scenes.LoadScene("gallery");
        var root = rig.Engine.Scenes.ActiveScene!.Roots[0];
        foreach (var name in new[] { "PlayButton", "DisabledButton", "RateStars", "VolumeSlider", "CreditSlider", "LoadingFill", "RadialFill", "LabelInput", "SlimeScroll", "PhotoScroll", "InfoPanel", "DemoFinger", "HebrewLabel" })
            Assert.NotNull(GameUtils.FindDeepChild(root, name));
        rig.Step();
        // The pointer only rests on the button, with no press; the Highlighted state checked at
        // the end comes from this. At 0.025 seconds a step, the 400 steps below play ten seconds
        // of animation.
        rig.Backend.MousePosition = UiRig.PointIn(GameUtils.FindDeepChild(root, "PlayButton")!.GetComponent<RectTransform>()!);
        // Every label the animated parts show has been laid out once.
        rig.Step(400);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rig.Ui.ElementCount > 150);
        Assert.Equal(SelectionState.Highlighted, GameUtils.FindDeepChild(root, "PlayButton")!.GetComponent<Button>()!.currentSelectionState);
    }
}
