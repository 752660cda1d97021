using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloop.Core;

/// <summary>
/// The sheet's positions after the last two simulation steps, and the positions drawn between them. The buffers
/// are made once per grid and reused, so stepping and drawing allocate nothing.
/// </summary>
public sealed class SheetBlend
{
    Vector3[] _before = [];
    Vector3[] _last = [];

    /// <summary>The positions drawn between two steps, written by <see cref="Draw"/>.</summary>
    public Vector3[] Drawn { get; private set; } = [];

    /// <summary>Positions after the step before the last one.</summary>
    public ReadOnlySpan<Vector3> Before => _before;
    /// <summary>Positions after the last step.</summary>
    public ReadOnlySpan<Vector3> Last => _last;

    /// <summary>Starts over from one state (a new grid, or play resuming): both steps and the drawing hold it.</summary>
    public void Reset(Vector3[] positions)
    {
        if (_last.Length != positions.Length)
        {
            _before = new Vector3[positions.Length];
            _last = new Vector3[positions.Length];
            Drawn = new Vector3[positions.Length];
        }
        positions.CopyTo(_before, 0);
        positions.CopyTo(_last, 0);
        positions.CopyTo(Drawn, 0);
    }

    /// <summary>Records the positions a step just produced; the previous last step becomes the one before.</summary>
    public void Record(Vector3[] positions)
    {
        if (positions.Length != _last.Length) { Reset(positions); return; }
        (_before, _last) = (_last, _before);
        positions.CopyTo(_last, 0);
    }

    /// <summary>
    /// The positions at <paramref name="blend"/> between the two steps (0 the earlier, 1 the last), to read until the
    /// next step is recorded: at either end the step's own positions, as they are, otherwise the blend written into
    /// <see cref="Drawn"/>.
    /// </summary>
    public Vector3[] Draw(float blend)
    {
        if (blend >= 1) return _last;
        if (blend <= 0) return _before;
        Lerp(_before, _last, blend, Drawn);
        return Drawn;
    }

    /// <summary>
    /// Every component a vector's width at a time (eight or four, by processor), each as a + (b − a) · t: a plain multiply and add, never one fused operation,
    /// so every processor (and the one-by-one fallback) draws the same bits.
    /// </summary>
    static void Lerp(Vector3[] from, Vector3[] to, float amount, Vector3[] into)
    {
        var a = MemoryMarshal.Cast<Vector3, float>(from.AsSpan());
        var b = MemoryMarshal.Cast<Vector3, float>(to.AsSpan());
        var d = MemoryMarshal.Cast<Vector3, float>(into.AsSpan());
        int lanes = Vector<float>.Count;
        if (!Vector.IsHardwareAccelerated || d.Length < lanes || a.Length != d.Length || b.Length != d.Length)
        {
            for (int i = 0; i < d.Length; i++) d[i] = a[i] + (b[i] - a[i]) * amount;
            return;
        }
        var t = new Vector<float>(amount);
        // The last run starts early enough to end on the last component; the overlap is written twice, the same.
        for (int k = 0; k < d.Length; k += lanes)
        {
            int i = Math.Min(k, d.Length - lanes);
            var x = new Vector<float>(a.Slice(i, lanes));
            (x + (new Vector<float>(b.Slice(i, lanes)) - x) * t).CopyTo(d.Slice(i, lanes));
        }
    }
}
