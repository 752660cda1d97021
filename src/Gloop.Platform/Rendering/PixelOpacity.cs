using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloop.Platform.Rendering;

/// <summary>Whether every pixel of a picture is fully opaque, checked a vector of pixels at a time.</summary>
public static class PixelOpacity
{
    /// <summary>The alpha byte of a pixel read as a little-endian 32-bit word.</summary>
    const uint AlphaMask = 0xFF000000;

    public static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        int i = 0;
        if (Vector.IsHardwareAccelerated && words.Length >= Vector<uint>.Count)
        {
            var mask = new Vector<uint>(BitConverter.IsLittleEndian ? AlphaMask : 0xFFu);
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
            var all = mask;
            foreach (var v in vectors) all &= v;
            if ((all & mask) != mask) return false;
            i = vectors.Length * Vector<uint>.Count;
        }
        for (; i < pixels.Length; i++) if (pixels[i].a != 255) return false;
        return true;
    }
}
