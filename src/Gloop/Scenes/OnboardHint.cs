using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// Draws the idle hint while "OnboardPanel" is shown: a soft fingertip that follows the demonstration finger
/// over the slime (smaller while it presses) and a line of text. Once the hand's strokes are over the fingertip
/// fades and the text stays, so the screen comes to rest with the invitation still on it. Nothing here takes presses.
/// </summary>
public sealed class OnboardHint : Behaviour
{
    /// <summary>How long the fingertip takes to fade after the last stroke.</summary>
    public const float FadeSeconds = 0.6f;

    public GameObject? onboardPanel;
    public DemoFingerMotion? demoFinger;
    /// <summary>The camera the hand's position is seen through.</summary>
    public Camera? sceneCamera;
    public GameObject? view;
    public RectTransform? marker;
    /// <summary>Fades the fingertip.</summary>
    public CanvasGroup? markerFade;

    protected override void Update()
    {
        if (onboardPanel == null || view == null) return;
        bool show = onboardPanel.ActiveInHierarchy;
        if (view.ActiveSelf != show) view.SetActive(show);
        if (!show || marker == null || demoFinger == null) return;
        if (markerFade != null)
        {
            markerFade.alpha = demoFinger.Finished ? markerFade.alpha - Engine.Clock.DeltaTime / FadeSeconds : 1f;
            if (demoFinger.Finished) return;
        }
        var canvas = view.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (sceneCamera == null || canvas == null || canvas.scaleFactor <= 0) return;
        Vector3 screen = sceneCamera.WorldToScreenPoint(demoFinger.Transform.Position);
        marker.anchoredPosition = new Vector2(screen.X, screen.Y) / canvas.scaleFactor;
        float s = demoFinger.IsPressing ? 0.8f : 1f;
        marker.GameObject.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
