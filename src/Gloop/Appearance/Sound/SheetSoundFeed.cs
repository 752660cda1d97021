using System.Numerics;

namespace Gloop.Appearance.Sound;

/// <summary>
/// The controller's part that lets the sheet be heard: after each step it measures what the fingers did to the
/// sheet and how the sheet moves, and hands that with the live slime's character (from its feel and add-ins) to
/// the run's sheet sound. It only reads; the physics never depends on it.
/// </summary>
public sealed class SheetSoundFeed(SlimeSheet sheet, SheetPlay play, SheetFitting fit, SheetSurface surface, AddIns addIns, Component slime)
{
    readonly SheetSoundProbe probe = new();

    /// <summary>Hands this step's measurements to <paramref name="sound"/>; nothing without a sound or a camera.</summary>
    public void Follow(float stepSeconds, Camera? camera, SheetSound? sound)
    {
        if (sound == null || camera == null || slime.EngineOrNull is not { } engine) return;
        var transform = slime.Transform;
        float depth = Vector3.Distance(transform.Position, camera.Transform.Position);
        var toSheet = new FingerToSheet(camera, transform.WorldToLocalMatrix, depth);
        var frame = probe.Measure(sheet, play.FingersThisStep, toSheet, engine.Backend.ScreenWidth, fit.TextureXSize, sheet.Feel.fingerRadius, stepSeconds);
        sound.Post(frame, SlimeSoundCharacter.From(sheet.Feel, addIns.childObject?.Name, addIns.children?.Count ?? 0, surface.refractionLevel));
    }
}
