namespace Gloop.Platform.Services;

/// <summary>The limits and rules every animated GIF we show follows (see <see cref="GifAnimation"/>).</summary>
public static class GifLimits
{
    public const int MaxFrames = 400;
    /// <summary>Frames are shown scaled down to at most this many pixels on their longer side.</summary>
    public const int MaxFrameSide = 512;
    /// <summary>Browsers show frames with a delay of 10 ms or less for 100 ms; so do we.</summary>
    public const float ShortDelayReplacement = 0.1f;
}
