using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The desk slime's own canvas, over the slime: nothing but "DeskBackButton", a small pill near the top that the hover
/// shows, back to the full window. Hidden until the desk slime starts.
/// </summary>
public static class DeskInterface
{
    public const string CanvasName = "DeskCanvas";
    public const string BackButtonName = "DeskBackButton";

    public static void Build(Scene scene, Slimer? slimer, PlaySceneObjects ui)
    {
        var canvas = UiFactory.CreateCanvas(scene, CanvasName);
        canvas.sortingOrder = 10;
        var back = Pill(canvas.Transform, BackButtonName, "⤢  Full game", UiTheme.Accent, 620, 190);
        SetLabelSize(back, 84);
        // Anchored to the top centre: inside the round cut at any size of the window.
        var rt = back.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -170);
        back.onClick.AddListener(() => slimer?.LeaveDesk());
        back.GameObject.SetActive(false);
        ui.DeskCanvas = canvas.GameObject;
        ui.DeskBackButton = back.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
