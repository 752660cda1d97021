using System.Numerics;

namespace Gloop.Appearance.Sound;

/// <summary>
/// Measures the sheet for the sound once a step, after its physics: how hard and fast each finger presses and
/// pulls, how fast the whole sheet still moves, which bubbles went and how many add-ins lie under a finger. It
/// only reads the sheet. Nothing is allocated per step.
/// </summary>
public sealed class SheetSoundProbe
{
    /// <summary>How far around a finger the pull is measured, in finger radii: the sheet stretches beyond the touch.</summary>
    const float STRETCH_REACH = 2.5f;
    /// <summary>How far around a finger add-ins are pushed about, in finger radii.</summary>
    const float ADD_IN_REACH = 1.5f;
    /// <summary>Share of the largest recent pull kept per step: about a quarter of a second.</summary>
    const float PEAK_KEEP = 0.85f;

    struct Memory { public int Finger; public bool Used; public bool HasBase; public float Depth, Stretch, Speed, PeakStretch, BasePull; }

    readonly Memory[] _memory = new Memory[SheetSoundFrame.Voices];
    bool[] _bubbleCentres = [];

    /// <summary>
    /// One step's measurements. <paramref name="toLocal"/> takes a finger's screen position to the sheet's units;
    /// <paramref name="slimeWidth"/> (sheet units) makes the measures the same for every slime size, and
    /// <paramref name="fingerRadius"/> (sheet units) is how far a finger reaches.
    /// </summary>
    public SheetSoundFrame Measure(SlimeSheet sheet, IReadOnlyList<Finger> fingers, FingerToSheet toLocal, float screenWidth,
        float slimeWidth, float fingerRadius, float stepSeconds)
    {
        var frame = new SheetSoundFrame();
        int n = sheet.VertexCount;
        if (n == 0 || sheet.newPos.Length < n || sheet.origPos.Length < n || stepSeconds <= 0) return frame;
        float width = MathF.Max(1e-3f, slimeWidth);
        MeasureWhole(sheet, n, width, stepSeconds, ref frame);
        frame.BubblePops = CountPops(sheet, n);

        bool voice0 = false, voice1 = false;
        for (int k = 0; k < fingers.Count; k++)
        {
            var f = fingers[k];
            if (f.StartedOverGui) continue;
            int slot = SlotFor(f.Index);
            if (slot < 0) continue;
            ref var sound = ref frame[slot];
            MeasureFinger(sheet, f, toLocal, screenWidth, width, fingerRadius, stepSeconds, ref _memory[slot], ref sound);
            if (slot == 0) voice0 = true; else voice1 = true;
            if (sound.Released) _memory[slot].Used = false;
        }
        if (!voice0) _memory[0].Used = false;
        if (!voice1) _memory[1].Used = false;
        return frame;
    }

    /// <summary>Add-ins within a finger's reach of <paramref name="at"/> (sheet units) on the sheet as its last step left it.</summary>
    public static int AddInsUnder(SlimeSheet sheet, Vector3 at, float fingerRadius)
    {
        float radius = MathF.Max(1e-3f, MathF.Abs(fingerRadius));
        return CountAddInsUnder(sheet, at, ADD_IN_REACH * ADD_IN_REACH * radius * radius);
    }

    /// <summary>The largest pull of a voice's last few steps: what a finger lifting now lets go of.</summary>
    public float PeakStretch(int slot) => (uint)slot < (uint)_memory.Length ? _memory[slot].PeakStretch : 0;

    /// <summary>The voice a finger keeps while it is down; -1 when both are taken.</summary>
    int SlotFor(int finger)
    {
        for (int s = 0; s < _memory.Length; s++) if (_memory[s].Used && _memory[s].Finger == finger) return s;
        for (int s = 0; s < _memory.Length; s++)
        {
            if (_memory[s].Used) continue;
            _memory[s] = new Memory { Finger = finger, Used = true };
            return s;
        }
        return -1;
    }

    static void MeasureWhole(SlimeSheet sheet, int n, float width, float stepSeconds, ref SheetSoundFrame frame)
    {
        var v = sheet.velocity;
        double energy = 0;
        for (int i = 0; i < n; i++) energy += v[i].LengthSquared();
        float perSecond = 1f / (stepSeconds * width);
        frame.KineticEnergy = (float)(energy / n) * perSecond * perSecond;
    }

    int CountPops(SlimeSheet sheet, int n)
    {
        var centres = sheet.isBubbleCentre;
        if (_bubbleCentres.Length != n || centres.Length < n)
        {
            // A new grid: its bubbles start from here.
            _bubbleCentres = new bool[n];
            Array.Copy(centres, _bubbleCentres, Math.Min(n, centres.Length));
            return 0;
        }
        int pops = 0;
        for (int i = 0; i < n; i++)
        {
            if (_bubbleCentres[i] && !centres[i]) pops++;
            _bubbleCentres[i] = centres[i];
        }
        return pops;
    }

    static void MeasureFinger(SlimeSheet sheet, Finger f, FingerToSheet toLocal, float screenWidth, float width,
        float fingerRadius, float stepSeconds, ref Memory memory, ref FingerSound sound)
    {
        Vector3 cur = toLocal.Current(f), last = toLocal.Last(f);
        sound.Active = true;
        sound.Finger = f.Index;
        sound.Pan = screenWidth > 0 ? Math.Clamp(2f * f.ScreenPosition.X / screenWidth - 1f, -1f, 1f) : 0f;
        sound.Pressed = f.Set && !f.LastSet;
        sound.Released = !f.Set && f.LastSet;
        // Frames and steps do not line up, so a steady drag moves one or two frames' worth per step: the speed
        // heard is the mean of the last two steps.
        float speed = new Vector2(cur.X - last.X, cur.Y - last.Y).Length() / (stepSeconds * width);
        sound.Speed = 0.5f * (speed + memory.Speed);
        memory.Speed = speed;

        float radius = MathF.Max(1e-3f, MathF.Abs(fingerRadius));
        float touch = radius * radius, reach = STRETCH_REACH * STRETCH_REACH * touch;
        var pos = sheet.newPos;
        var rest = sheet.origPos;
        int n = sheet.VertexCount;
        double depth = 0, pull = 0;
        int touched = 0, reached = 0;
        for (int i = 0; i < n; i++)
        {
            float fx = pos[i].X - cur.X, fy = pos[i].Y - cur.Y;
            float d2 = fx * fx + fy * fy;
            if (d2 > reach) continue;
            float dx = pos[i].X - rest[i].X, dy = pos[i].Y - rest[i].Y;
            pull += MathF.Sqrt(dx * dx + dy * dy);
            reached++;
            if (d2 > touch) continue;
            depth += MathF.Max(0, pos[i].Z - rest[i].Z);
            touched++;
        }
        sound.Depth = touched > 0 ? (float)(depth / touched) : 0;
        // The sheet never lies exactly on its rest shape: the pull is counted from where it was when the finger came.
        float around = reached > 0 ? (float)(pull / reached) / width : 0;
        if (sound.Pressed || !memory.HasBase)
        {
            memory.HasBase = true;
            memory.BasePull = around;
            memory.Depth = 0;
            memory.Stretch = 0;
            memory.PeakStretch = 0;
        }
        sound.Stretch = MathF.Max(0, around - memory.BasePull);
        sound.DepthRate = (sound.Depth - memory.Depth) / stepSeconds;
        sound.StretchRate = (sound.Stretch - memory.Stretch) / stepSeconds;
        memory.Depth = sound.Depth;
        memory.Stretch = sound.Stretch;
        // A loose sheet springs away from a finger that pulls fast, so the pull let go of is the largest of the
        // last few steps, not the one under the finger as it lifts.
        memory.PeakStretch = MathF.Max(sound.Stretch, memory.PeakStretch * PEAK_KEEP);
        if (sound.Released) sound.Stretch = memory.PeakStretch;
        sound.AddInsUnder = AddInsUnder(sheet, cur, fingerRadius);
    }

    static int CountAddInsUnder(SlimeSheet sheet, Vector3 at, float radiusSquared)
    {
        var anchors = sheet.anchors;
        var pos = sheet.newPos;
        int count = 0;
        for (int k = 0; k < anchors.Count; k++)
        {
            int v = anchors.vertex[k];
            if ((uint)v >= (uint)pos.Length) continue;
            float dx = pos[v].X - at.X, dy = pos[v].Y - at.Y;
            if (dx * dx + dy * dy <= radiusSquared) count++;
        }
        return count;
    }
}

/// <summary>Takes a finger's screen positions onto the sheet, as the finger's own pass over it does.</summary>
public readonly struct FingerToSheet(Camera camera, Matrix4x4 worldToLocal, float depth)
{
    public Vector3 Current(Finger f) => Vector3.Transform(f.GetWorldPosition(depth, camera), worldToLocal);
    public Vector3 Last(Finger f) => Vector3.Transform(f.GetLastWorldPosition(depth, camera), worldToLocal);
}
