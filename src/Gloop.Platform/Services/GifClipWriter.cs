namespace Gloop.Platform.Services;

/// <summary>One-off clips: each call encodes with an encoder of its own (see <see cref="GifClipEncoder"/>).</summary>
public static class GifClipWriter
{
    /// <summary>Encodes the textures (all the size of the first) with the given delay between them.</summary>
    public static byte[] Encode(IReadOnlyList<Texture2D> frames, int delayMs)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame", nameof(frames));
        int w = frames[0].Width, h = frames[0].Height;
        var pixels = new Color32[frames.Count][];
        for (int f = 0; f < frames.Count; f++)
        {
            if (frames[f].Width != w || frames[f].Height != h) throw new ArgumentException("Clip frames differ in size", nameof(frames));
            pixels[f] = frames[f].GetPixels32();
        }
        return Encode(pixels, w, h, delayMs);
    }

    /// <summary>Encodes frames given as pixel arrays (bottom row first, as textures hold them).</summary>
    public static byte[] Encode(IReadOnlyList<Color32[]> frames, int width, int height, int delayMs,
        Action<int>? frameDone = null, CancellationToken cancel = default)
    {
        var memories = new ReadOnlyMemory<Color32>[frames.Count];
        for (int f = 0; f < memories.Length; f++) memories[f] = frames[f];
        using var encoder = new GifClipEncoder();
        return encoder.Encode(memories, width, height, delayMs, frameDone, cancel).ToArray();
    }
}
