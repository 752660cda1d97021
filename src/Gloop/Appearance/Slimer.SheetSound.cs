using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// The sheet's own sound hears each step: what the fingers do to the sheet and how the sheet moves, with the live
// slime's character from its feel and add-ins. It only reads; the physics never depends on it.
public partial class Slimer
{
    readonly SheetSoundProbe sheetSoundProbe = new();

    /// <summary>Hands this step's measurements of the sheet to the run's sheet sound, when the run has one.</summary>
    void SoundFollowsSheet(float stepSeconds)
    {
        var sound = RunServices.Current.SheetSound;
        var cam = MainCamera;
        if (sound == null || cam == null) return;
        float depth = Vector3.Distance(Transform.Position, cam.Transform.Position);
        var toSheet = new FingerToSheet(cam, Transform.WorldToLocalMatrix, depth);
        var frame = sheetSoundProbe.Measure(sheet, fingerList, toSheet, Screen.Width, TextureXSize, sheet.fingerRadius, stepSeconds);
        sound.Post(frame, SlimeSoundCharacter.From(Feel, childObject?.Name, children?.Count ?? 0, refractionLevel));
    }
}
