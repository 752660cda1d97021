namespace Gloop.Platform.Audio;

/// <summary>
/// A sound made in small blocks: each call fills the next frames of interleaved stereo floats in -1..1. A live
/// stream calls it on the audio device's own thread; a recording calls it on the game's.
/// </summary>
public interface IAudioBlockSource
{
    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames, at most <see cref="AudioBlocks.MaxFrames"/> of them.</summary>
    void RenderBlock(Span<float> stereo);
}

/// <summary>Receives the blocks of a rendered stream as they are made (a file, a clip being recorded, a test).</summary>
public interface IAudioBlockSink
{
    void WriteBlock(ReadOnlySpan<float> stereo);
}

/// <summary>The block size every stream keeps to: short blocks keep a finger's move and its sound close together.</summary>
public static class AudioBlocks
{
    public const int MaxMilliseconds = 10;

    /// <summary>Frames in the longest block at this sample rate.</summary>
    public static int MaxFrames(int sampleRate) => Math.Max(1, sampleRate * MaxMilliseconds / 1000);
}

/// <summary>A stream the audio device plays from a block source until it is disposed.</summary>
public interface IAudioStream : IDisposable
{
    int SampleRate { get; }
    /// <summary>Blocks the device asked for so far.</summary>
    long BlocksRendered { get; }
    /// <summary>The most frames the device asked for at once: its period, which its buffers hold a few of.</summary>
    int LargestRequest { get; }
}
