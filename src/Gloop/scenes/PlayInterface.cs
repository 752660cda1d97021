/*
 * Builds the play scene's object tree as named nodes under two separate roots, one for the canvas
 * and one for the clip excerpt. Both builders hang nodes with Child, and the names and nesting are
 * nearly all they produce, so renaming or moving a node changes what a lookup by name or path
 * finds.
 */
using Gloop.Platform;

namespace Gloop;

/// <summary>The play scene's interface: the canvas with every named panel, and the clip-excerpt canvas.</summary>
public static class PlayInterface
{
    public static void BuildCanvas(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        var c = canvas.Transform;

        var menu = Child(c, "Menu");
        foreach (var n in new[] { "ListButton", "ListPhoto", "CreateButton", "RecButton" }) Child(menu, n);
        var info = Child(menu, "InfoPanel");
        Child(info, "CreditText");

        var select = Child(c, "SlimeSelectPanel");
        foreach (var n in new[] { "SelectionRow", "SelectionHeader", "SlimeGrid", "PhotoGrid", "SlimeAvailBadge", "SlimeAvailableCountText" })
            Child(select, n);

        var share = Child(c, "SharePanel");
        Child(share, "ShareImage");
        Child(c, "ShareOnboardPanel");

        var create = Child(c, "CreatePanel");
        foreach (var n in new[] { "CreateLabelPanel", "StirSlider", "CreateStirExamplePanel", "BowlBlockers" }) Child(create, n);
        Child(c, "GreenScreenOnboardPanel");

        var wait = Child(c, "WaitPanel");
        Child(wait, "ProgressBar");

        var onboard = Child(c, "OnboardPanel");
        var finger = Child(onboard, "DemoFinger");
        // This is the one node given a component here; the rest are created with a name and a
        // parent only.
        finger.GameObject.AddComponent<DemoFingerMotion>();

        foreach (var n in new[] { "SlimeLockedPanel", "SlimeAvailablePanel", "SlimeDeletePanel", "TrainSelectSlimePanel",
                                  "RatePanel", "SavePanel", "RecPanel", "SlimeQuitPanel" })
            Child(c, n);
    }

    public static void BuildRecordExcerptCanvas(Scene scene)
    {
        var rec = scene.Create("RecordExcerptCanvas").Transform;
        foreach (var n in new[] { "RecordFrames", "ScreenCap", "RecordFinger", "RecordFingerPoke", "RecordBorderTR", "RecordBorderBL" })
            Child(rec, n);
    }

    /// <summary>
    /// Returns the new node's Transform so that it can serve as the parent of the next call, as
    /// menu and info do above.
    /// </summary>
    static Transform Child(Transform parent, string name) => new GameObject(name, parent).Transform;
}
