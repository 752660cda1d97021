using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Platform.Rendering;

/// <summary>
/// The smaller copies of a texture that minified sampling reads, made here instead of by the device: a software
/// renderer makes them by drawing each level with a blit pipeline it first has to compile, which cost a start about
/// a tenth of a second. Each level halves the one above (at least 1 pixel a side); each of its pixels is the
/// average of the 2×2 pixels above it, rounded to nearest, the rows and columns past an odd edge repeating the last.
/// The levels lie one after the other, the full size first, as the device takes them.
/// </summary>
public static class MipChain
{
    /// <summary>The size of the level below one of width × height.</summary>
    public static (int width, int height) Below(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    /// <summary>How many levels a width × height texture has, down to 1 × 1.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { (width, height) = Below(width, height); levels++; }
        return levels;
    }

    /// <summary>The pixels of every level together.</summary>
    public static int PixelCount(int width, int height)
    {
        int count = width * height;
        while (width > 1 || height > 1)
        {
            (width, height) = Below(width, height);
            count += width * height;
        }
        return count;
    }

    /// <summary>Writes every level of <paramref name="top"/> (width × height) into <paramref name="chain"/>.</summary>
    public static void Build(ReadOnlySpan<Color32> top, int width, int height, Span<Color32> chain)
    {
        if (width <= 0 || height <= 0 || top.Length < width * height)
            throw new ArgumentException($"A {width}x{height} level needs {width * height} pixels, got {top.Length}");
        if (chain.Length < PixelCount(width, height))
            throw new ArgumentException($"A {width}x{height} chain needs {PixelCount(width, height)} pixels, got {chain.Length}");
        top[..(width * height)].CopyTo(chain);
        int at = 0;
        while (width > 1 || height > 1)
        {
            var (w, h) = Below(width, height);
            var above = chain.Slice(at, width * height);
            var below = chain.Slice(at + width * height, w * h);
            Halve(above, width, height, below, w, h);
            at += width * height;
            width = w; height = h;
        }
    }

    static void Halve(ReadOnlySpan<Color32> above, int width, int height, Span<Color32> below, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            var row0 = above.Slice(Math.Min(2 * y, height - 1) * width, width);
            var row1 = above.Slice(Math.Min(2 * y + 1, height - 1) * width, width);
            var into = below.Slice(y * w, w);
            int x = width >= 2 ? HalveRowFast(row0, row1, into) : 0;
            for (; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                into[x] = Average(row0[x0], row0[x1], row1[x0], row1[x1]);
            }
        }
    }

    /// <summary>
    /// Two pixels of the level below at a time from four of each row above, the channels widened to 16 bits so the
    /// sum of four cannot overflow: the same numbers as <see cref="Average"/>. Returns how many pixels it wrote.
    /// </summary>
    static int HalveRowFast(ReadOnlySpan<Color32> row0, ReadOnlySpan<Color32> row1, Span<Color32> into)
    {
        if (!Sse2.IsSupported) return 0;
        int pairs = Math.Min(row0.Length / 4, into.Length / 2);
        ref byte a0 = ref Unsafe.As<Color32, byte>(ref MemoryMarshal.GetReference(row0));
        ref byte b0 = ref Unsafe.As<Color32, byte>(ref MemoryMarshal.GetReference(row1));
        ref byte o0 = ref Unsafe.As<Color32, byte>(ref MemoryMarshal.GetReference(into));
        var two = Vector128.Create((ushort)2);
        for (int k = 0; k < pairs; k++)
        {
            var a = Vector128.LoadUnsafe(ref a0, (nuint)(16 * k));
            var b = Vector128.LoadUnsafe(ref b0, (nuint)(16 * k));
            // Pixels 0 and 1 of both rows, and pixels 2 and 3.
            var low = Vector128.WidenLower(a) + Vector128.WidenLower(b);
            var high = Vector128.WidenUpper(a) + Vector128.WidenUpper(b);
            var left = Sse2.UnpackLow(low.AsUInt64(), high.AsUInt64()).AsUInt16();
            var right = Sse2.UnpackHigh(low.AsUInt64(), high.AsUInt64()).AsUInt16();
            var sum = Vector128.ShiftRightLogical(left + right + two, 2);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref o0, 8 * k), Vector128.Narrow(sum, sum).AsUInt64().ToScalar());
        }
        return 2 * pairs;
    }

    /// <summary>
    /// The same for pixels of <paramref name="channels"/> bytes each (the interface font's grey and alpha): every
    /// level of <paramref name="top"/> into <paramref name="chain"/>, which holds <see cref="PixelCount"/> pixels.
    /// </summary>
    public static void BuildBytes(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        if (width <= 0 || height <= 0 || channels <= 0 || top.Length < width * height * channels)
            throw new ArgumentException($"A {width}x{height} level of {channels} channels needs {width * height * channels} bytes, got {top.Length}");
        if (chain.Length < PixelCount(width, height) * channels)
            throw new ArgumentException($"A {width}x{height} chain needs {PixelCount(width, height) * channels} bytes, got {chain.Length}");
        top[..(width * height * channels)].CopyTo(chain);
        int at = 0;
        while (width > 1 || height > 1)
        {
            var (w, h) = Below(width, height);
            var above = chain.Slice(at, width * height * channels);
            var below = chain.Slice(at + width * height * channels, w * h * channels);
            for (int y = 0; y < h; y++)
            {
                var row0 = above.Slice(Math.Min(2 * y, height - 1) * width * channels, width * channels);
                var row1 = above.Slice(Math.Min(2 * y + 1, height - 1) * width * channels, width * channels);
                var into = below.Slice(y * w * channels, w * channels);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1) * channels, x1 = Math.Min(2 * x + 1, width - 1) * channels;
                    for (int c = 0; c < channels; c++)
                        into[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            at += width * height * channels;
            width = w; height = h;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Color32 Average(Color32 p, Color32 q, Color32 r, Color32 s) => new(
        (byte)((p.r + q.r + r.r + s.r + 2) >> 2),
        (byte)((p.g + q.g + r.g + s.g + 2) >> 2),
        (byte)((p.b + q.b + r.b + s.b + 2) >> 2),
        (byte)((p.a + q.a + r.a + s.a + 2) >> 2));
}
