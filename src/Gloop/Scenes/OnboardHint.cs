using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// Draws the idle hint while "OnboardPanel" is shown: a soft fingertip that follows the demonstration finger
/// over the slime (smaller while it presses) and a line of text. Nothing here takes presses.
/// </summary>
public sealed class OnboardHint : Behaviour
{
    public GameObject? onboardPanel;
    public DemoFingerMotion? demoFinger;
    /// <summary>The camera the hand's position is seen through.</summary>
    public Camera? sceneCamera;
    public GameObject? view;
    public RectTransform? marker;

    protected override void Update()
    {
        if (onboardPanel == null || view == null) return;
        bool show = onboardPanel.ActiveInHierarchy;
        if (view.ActiveSelf != show) view.SetActive(show);
        if (!show || marker == null || demoFinger == null) return;
        var canvas = view.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (sceneCamera == null || canvas == null || canvas.scaleFactor <= 0) return;
        Vector3 screen = sceneCamera.WorldToScreenPoint(demoFinger.Transform.Position);
        marker.anchoredPosition = new Vector2(screen.X, screen.Y) / canvas.scaleFactor;
        float s = demoFinger.IsPressing ? 0.8f : 1f;
        marker.GameObject.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
