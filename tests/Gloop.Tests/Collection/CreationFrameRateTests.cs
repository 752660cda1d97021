using Gloop.Tests.Description;
using Gloop.Platform;

namespace Gloop.Tests.Collection;

/// <summary>The stirring is timed in seconds: every step ends after the same stirred seconds at any frame rate.</summary>
public class CreationFrameRateTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_whole_creation_reaches_the_saved_slime_at_every_frame_rate(int framesPerSecond)
    {
        using var r = new CreationRig(frameSeconds: 1f / framesPerSecond);
        var s = r.S;
        s.OnShowSlimeSelection();
        s.OnCreateStart();
        s.OnCreateProto("Classic");
        r.Step(r.Frames(2.5));
        Assert.True(r.P.StirSlimePanel!.ActiveSelf);
        // Ten seconds of stirring fill the bar; a little more for the frame the finger takes to count.
        r.StirFor(10.5);
        Assert.True(r.P.ColorPanel!.ActiveSelf, $"base step still open at {framesPerSecond} fps, bar at {s.Objects.StirSlider!.value:R}");
        Assert.Equal(1, s.Objects.StirSlider!.value);

        s.OnCreateColor(Color.HSVToRGB(0.9f, 0.8f, 1f));
        r.Step(r.Frames(1.2));
        r.StirFor(10.5);
        Assert.True(r.P.ChildrenPanel!.ActiveSelf, $"colour step still open at {framesPerSecond} fps, bar at {s.Objects.StirSlider.value:R}");
        Assert.Equal(1, s.Objects.StirSlider.value);

        s.SetChildCount(30);
        s.OnCreateChildren("Star3D");
        // The add-ins pour over ten seconds of stirring.
        r.StirFor(AddInPourSequence.DURATION + 0.5);
        Assert.True(r.P.LabelPanel!.ActiveSelf);

        s.OnChangeLabelText("Goo");
        s.OnChangeCreateLabel("Goo");
        s.OnCreateLabelComplete();
        s.OnCreateDone();
        Assert.EndsWith("@" + GameUtils.Base64Encode("Goo"), s.slimeName);
        Assert.True(File.Exists(TestFolders.Slimes.GetPersistentFname(s.slimeName)));
        Assert.True(File.Exists(TestFolders.Slimes.GetPersistentIconFname(s.slimeName)));
        Assert.False(s.Objects.CreatePanel!.ActiveSelf);
        Assert.Equal(30, s.AddIns.children!.Count);
    }
}
