using System.Numerics;

namespace Gloop.Appearance.Sound;

/// <summary>
/// Lays a drawn frame's fingers over the last step's measurements: each finger's place across the window, its
/// speed, its touch-down or lift and the add-ins under it come from the frame (the add-ins where the sheet's last
/// step left them), how far it presses and pulls the sheet from the step. The sheet only changes in a step, and the
/// pull or depth measured around a finger that has run ahead of it would flutter with the steps. A finger keeps the
/// voice the step gave it; a new one takes the first free voice, as the step will.
/// </summary>
sealed class FrameFingerSound
{
    readonly float[] _lastSpeed = new float[SheetSoundFrame.Voices];

    public void Apply(ref SheetSoundFrame frame, IReadOnlyList<Finger> fingers, FingerToSheet toLocal, float screenWidth,
        float slimeWidth, float frameSeconds, SheetSoundProbe probe, SlimeSheet sheet, float fingerRadius)
    {
        Span<bool> seen = stackalloc bool[SheetSoundFrame.Voices];
        for (int s = 0; s < SheetSoundFrame.Voices; s++)
        {
            // The frame says when a finger touches and lifts; the step's own flags would be heard a second time.
            frame[s].Pressed = false;
            frame[s].Released = false;
        }
        float width = MathF.Max(1e-3f, slimeWidth);
        for (int k = 0; k < fingers.Count; k++)
        {
            var f = fingers[k];
            if (f.StartedOverGui || !(f.Set || f.LastSet)) continue;
            int slot = SlotFor(ref frame, f.Index, seen);
            if (slot < 0) continue;
            seen[slot] = true;
            ref var sound = ref frame[slot];
            sound.Pan = screenWidth > 0 ? Math.Clamp(2f * f.ScreenPosition.X / screenWidth - 1f, -1f, 1f) : 0f;
            sound.Pressed = f.Down;
            sound.Released = f.Up;
            if (sound.Pressed) _lastSpeed[slot] = 0;
            float speed = 0;
            Vector3 cur = toLocal.Current(f);
            if (frameSeconds > 0 && !sound.Pressed)
            {
                Vector3 last = toLocal.Last(f);
                speed = new Vector2(cur.X - last.X, cur.Y - last.Y).Length() / (frameSeconds * width);
            }
            if (!sound.Released) sound.AddInsUnder = SheetSoundProbe.AddInsUnder(sheet, cur, fingerRadius);
            // Frames come unevenly: the speed heard is the mean of the last two.
            sound.Speed = 0.5f * (speed + _lastSpeed[slot]);
            _lastSpeed[slot] = speed;
            if (sound.Released) sound.Stretch = MathF.Max(sound.Stretch, probe.PeakStretch(slot));
        }
        for (int s = 0; s < SheetSoundFrame.Voices; s++)
        {
            if (seen[s]) continue;
            // Lifted since the step: silent from this frame.
            frame[s].Active = false;
            _lastSpeed[s] = 0;
        }
    }

    static int SlotFor(ref SheetSoundFrame frame, int finger, Span<bool> seen)
    {
        for (int s = 0; s < SheetSoundFrame.Voices; s++) if (frame[s].Active && frame[s].Finger == finger && !seen[s]) return s;
        for (int s = 0; s < SheetSoundFrame.Voices; s++)
        {
            if (frame[s].Active || seen[s]) continue;
            frame[s] = new FingerSound { Active = true, Finger = finger };
            return s;
        }
        return -1;
    }
}
