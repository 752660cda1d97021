using System.Numerics;

namespace Gloop.Appearance.Sound;

/// <summary>
/// The controller's part that lets the sheet be heard. After each step it measures what the fingers did to the
/// sheet and how the sheet moves; every drawn frame it hands the run's sheet sound those measurements with what
/// the fingers do in that frame (where they are, how fast they move, a touch-down or a lift, the add-ins they are
/// over), so the hand is heard in the frame it moves, not a step later. It only reads; the physics never depends on it.
/// </summary>
public sealed class SheetSoundFeed(SlimeSheet sheet, SheetPlay play, SheetFitting fit, SheetSurface surface, AddIns addIns, Component slime)
{
    readonly SheetSoundProbe probe = new();
    readonly FrameFingerSound frameFingers = new();
    SheetSoundFrame _step;
    int _pops;

    /// <summary>Measures the sheet after a step; heard from the next drawn frame on.</summary>
    public void Follow(float stepSeconds, Camera? camera, SheetSound? sound)
    {
        if (sound == null || camera == null || slime.EngineOrNull is not { } engine) return;
        _step = probe.Measure(sheet, play.FingersThisStep, ToSheet(camera), engine.Backend.ScreenWidth, fit.TextureXSize, sheet.Feel.fingerRadius, stepSeconds);
        _pops += _step.BubblePops;
    }

    /// <summary>Hands this frame's sound to <paramref name="sound"/>: the last step's measurements under this frame's fingers.</summary>
    public void FollowFrame(float frameSeconds, Camera? camera, SheetSound? sound, IReadOnlyList<Finger> fingers)
    {
        if (sound == null || camera == null || slime.EngineOrNull is not { } engine) return;
        var frame = _step;
        frame.BubblePops = _pops;
        _pops = 0;
        frameFingers.Apply(ref frame, fingers, ToSheet(camera), engine.Backend.ScreenWidth, fit.TextureXSize, frameSeconds, probe, sheet, sheet.Feel.fingerRadius);
        sound.Post(frame, SlimeSoundCharacter.From(sheet.Feel, addIns.childObject?.Name, addIns.children?.Count ?? 0, surface.refractionLevel));
    }

    FingerToSheet ToSheet(Camera camera)
    {
        var transform = slime.Transform;
        float depth = Vector3.Distance(transform.Position, camera.Transform.Position);
        return new FingerToSheet(camera, transform.WorldToLocalMatrix, depth);
    }
}
