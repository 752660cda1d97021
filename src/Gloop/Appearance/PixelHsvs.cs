using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// Hue, saturation and value of every pixel of a texture as loaded, in pixel order, kept as three rows of floats
/// so recolouring can run over many pixels at once.
/// </summary>
public sealed class PixelHsvs
{
    public readonly float[] H, S, V;
    public int Length => H.Length;

    public PixelHsvs(int length)
    {
        H = new float[length];
        S = new float[length];
        V = new float[length];
    }

    public Vector3 this[int i]
    {
        get => new(H[i], S[i], V[i]);
        set { H[i] = value.X; S[i] = value.Y; V[i] = value.Z; }
    }

    /// <summary>
    /// Writes every pixel recoloured: the hue turned by <paramref name="shift"/> and wrapped, the saturation scaled and
    /// wrapped (not clamped), the value kept, alpha 1.
    /// </summary>
    public void Recolour(Span<Color32> into, bool changeHue, float shift, bool changeSaturation, float saturation) =>
        Recolour(into, 0, changeHue, shift, changeSaturation, saturation);

    /// <summary>As above for the pixels from <paramref name="first"/> on, written to <paramref name="into"/> (as many as it holds).</summary>
    public void Recolour(Span<Color32> into, int first, bool changeHue, float shift, bool changeSaturation, float saturation)
    {
        int i = 0;
        // The wide pass covers the usual arguments; anything else takes the per-pixel pass with the general remainder.
        if (Vector.IsHardwareAccelerated && shift >= 0f && shift <= 1f && saturation >= 0f)
            i = RecolourWide(into, first, changeHue ? shift : 0f, changeHue, changeSaturation ? saturation : 1f, changeSaturation);
        for (; i < into.Length; i++)
        {
            float h = H[first + i], s = S[first + i];
            if (changeSaturation) s = (s * saturation) % 1f;
            if (changeHue) h = (shift + h) % 1f;
            into[i] = Color.HSVToRGB(h, s, V[first + i]);
        }
    }

    int RecolourWide(Span<Color32> into, int first, float shift, bool changeHue, float saturation, bool changeSaturation)
    {
        int lanes = Vector<float>.Count, n = into.Length - into.Length % lanes;
        var words = MemoryMarshal.Cast<Color32, uint>(into);
        var hs = MemoryMarshal.Cast<float, Vector<float>>(H.AsSpan(first, n));
        var ss = MemoryMarshal.Cast<float, Vector<float>>(S.AsSpan(first, n));
        var vs = MemoryMarshal.Cast<float, Vector<float>>(V.AsSpan(first, n));
        var outWords = MemoryMarshal.Cast<uint, Vector<uint>>(words[..n]);
        var one = Vector<float>.One;
        var six = new Vector<float>(6f);
        var four = new Vector<float>(4f);
        var scale = new Vector<float>(255f);
        var half = new Vector<float>(0.5f);
        var shiftV = new Vector<float>(shift);
        var satV = new Vector<float>(saturation);
        var opaque = new Vector<uint>(0xFF000000u);
        for (int k = 0; k < hs.Length; k++)
        {
            var h = hs[k];
            var s = ss[k];
            if (changeHue)
            {
                h += shiftV;
                h = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(h, one), h - one, h);
            }
            if (changeSaturation)
            {
                s *= satV;
                s -= Vector.Floor(s);
            }
            var v = vs[k] * scale;
            var vsat = v * s;
            var h6 = (h - Vector.Floor(h)) * six;
            var r = Channel(5f, h6, six, four, one, v, vsat) + half;
            var g = Channel(3f, h6, six, four, one, v, vsat) + half;
            var b = Channel(1f, h6, six, four, one, v, vsat) + half;
            var ri = Vector.ConvertToUInt32(r);
            var gi = Vector.ConvertToUInt32(g);
            var bi = Vector.ConvertToUInt32(b);
            outWords[k] = ri | (gi << 8) | (bi << 16) | opaque;
        }
        return n;
    }

    /// <summary>One colour channel of the hexcone model: v − v·s·clamp(min(k, 4 − k), 0, 1), k = (n + 6h) mod 6.</summary>
    static Vector<float> Channel(float n, Vector<float> h6, Vector<float> six, Vector<float> four, Vector<float> one, Vector<float> v, Vector<float> vsat)
    {
        var k = h6 + new Vector<float>(n);
        k = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(k, six), k - six, k);
        var t = Vector.Min(Vector.Min(k, four - k), one);
        t = Vector.Max(t, Vector<float>.Zero);
        return v - vsat * t;
    }
}
