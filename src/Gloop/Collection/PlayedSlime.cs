using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// The slime that was playing when the bowl opened, so a cancelled creation can put it back: the slime file it was
/// played from (none for a built-in played by index) and the pitches of its sounds, which the stirring steps bend.
/// </summary>
readonly record struct PlayedSlime(string Name, int BuiltIn, float MovePitch, float StartPitch, float StopPitch)
{
    public static PlayedSlime Of(Slimer s) =>
        new(s.slimeName, s.currentSlime, s.Sounds.audioSlimeMove?.Pitch ?? 1, s.Sounds.audioSlimeStart?.Pitch ?? 1, s.Sounds.audioSlimeStop?.Pitch ?? 1);

    /// <summary>Puts the slime on again with its look and sound, at rest in its place; a file gone since falls back to the built-in.</summary>
    public void PutBack(Slimer s)
    {
        if (s.Sounds.audioSlimeMove != null) s.Sounds.audioSlimeMove.Pitch = MovePitch;
        if (s.Sounds.audioSlimeStart != null) s.Sounds.audioSlimeStart.Pitch = StartPitch;
        if (s.Sounds.audioSlimeStop != null) s.Sounds.audioSlimeStop.Pitch = StopPitch;
        // A missing file would load as nothing at all and leave the bowl's slime on.
        bool fromFile = Name.Length > 0 && File.Exists(s.Objects.Run.Folders.SolveSlimeFilename(Name));
        if (!fromFile || !s.Selection.TryChangeSlime(Name))
        {
            if (BuiltIn >= 0 && BuiltIn < s.slimeData.Length)
            {
                s.PutOnSlime(s.slimeData[BuiltIn], SlimeApplyManner.Full, BuiltIn);
                s.currentSlime = BuiltIn;
            }
            else Log.Warning("No built-in slime " + BuiltIn + " to put back after the creation");
        }
        s.Transform.LocalPosition = Vector3.Zero;
        s.Transform.LocalScale = Vector3.One;
    }
}
