using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// A block source played through the window library's audio stream. The device's thread asks for frames through a
/// callback; they are made there in blocks of at most ten milliseconds, so the sound answers the latest state the
/// game handed its source. The device asks at its own period; the buffers behind it are kept short for the same
/// reason (the library's stream buffer to two halves of a block, the sound server's by <see cref="SoundServerLatency"/>).
/// </summary>
sealed unsafe class RaylibAudioStream : IAudioStream
{
    // The library's stream callback carries no context, and the process has one audio device: the stream it plays.
    static RaylibAudioStream? _playing;

    readonly AudioStream _stream;
    readonly IAudioBlockSource _source;
    readonly float[] _block;
    long _blocks;
    int _largestRequest;
    bool _disposed;

    public int SampleRate { get; }
    public long BlocksRendered => Interlocked.Read(ref _blocks);
    public int LargestRequest => Volatile.Read(ref _largestRequest);

    RaylibAudioStream(AudioStream stream, IAudioBlockSource source, int sampleRate)
    {
        _stream = stream;
        _source = source;
        SampleRate = sampleRate;
        _block = new float[2 * AudioBlocks.MaxFrames(sampleRate)];
    }

    /// <summary>Opens and starts the stream; null (logged) when the library refuses it or one is already playing.</summary>
    public static RaylibAudioStream? Open(int sampleRate, IAudioBlockSource source)
    {
        if (Volatile.Read(ref _playing) != null) { Log.Warning("An audio stream is already playing; a second one stays silent"); return null; }
        Rl.SetAudioStreamBufferSizeDefault(AudioBlocks.MaxFrames(sampleRate) / 2);
        var stream = Rl.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(stream)) { Log.Warning("The audio stream could not be opened; the sheet's sound is silent"); return null; }
        var s = new RaylibAudioStream(stream, source, sampleRate);
        Volatile.Write(ref _playing, s);
        Rl.SetAudioStreamCallback(stream, &Fill);
        Rl.PlayAudioStream(stream);
        return s;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var s = Volatile.Read(ref _playing);
        if (s == null) { output.Clear(); return; }
        if ((int)frames > s._largestRequest) Volatile.Write(ref s._largestRequest, (int)frames);
        try { s.Render(output); }
        catch (Exception e)
        {
            // An exception must not cross into the native audio thread; the stream goes quiet and the game's
            // thread reports it (the log belongs to the run, which this thread does not know).
            output.Clear();
            Volatile.Write(ref _playing, null);
            Volatile.Write(ref s._failure, e.Message);
        }
    }

    string? _failure;

    /// <summary>Once: why the device thread stopped the stream, for the game's thread to log.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    void Render(Span<float> output)
    {
        int max = _block.Length;
        while (output.Length > 0)
        {
            int n = Math.Min(max, output.Length);
            var block = output[..n];
            _source.RenderBlock(block);
            Interlocked.Increment(ref _blocks);
            output = output[n..];
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Interlocked.CompareExchange(ref _playing, null, this);
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
    }
}
