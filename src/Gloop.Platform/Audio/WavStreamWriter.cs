using System.Buffers.Binary;

namespace Gloop.Platform.Audio;

/// <summary>
/// Writes stereo 16-bit PCM WAV as blocks arrive, to a temporary file that becomes the named one when it is
/// finished, so a run that dies leaves no half-written file under the name. Samples beyond -1..1 are held at full
/// scale (the mix before it never gets there).
/// </summary>
public sealed class WavStreamWriter : IAudioBlockSink, IDisposable
{
    readonly string _path, _temporary;
    readonly FileStream _file;
    readonly byte[] _bytes;
    long _dataBytes;
    bool _done;

    public int SampleRate { get; }
    /// <summary>The file's full path, where it is once finished.</summary>
    public string Path => _path;

    public WavStreamWriter(string path, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        _temporary = _path + ".part";
        _file = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        _bytes = new byte[4 * AudioBlocks.MaxFrames(sampleRate) * 2];
        _file.Write(Header(0));
    }

    byte[] Header(long dataBytes)
    {
        var b = new byte[44];
        int data = (int)Math.Min(dataBytes, int.MaxValue - 36);
        "RIFF"u8.CopyTo(b); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVE"u8.CopyTo(b.AsSpan(8)); "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36)); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    public void WriteBlock(ReadOnlySpan<float> stereo)
    {
        if (_done) return;
        int offset = 0;
        while (offset < stereo.Length)
        {
            int n = Math.Min(stereo.Length - offset, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = stereo[offset + i];
                int v = s >= 1f ? 32767 : s <= -1f ? -32767 : (int)MathF.Round(s * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), (short)v);
            }
            _file.Write(_bytes, 0, 2 * n);
            _dataBytes += 2 * n;
            offset += n;
        }
    }

    /// <summary>Completes the header and puts the file under its name.</summary>
    public void Finish()
    {
        if (_done) return;
        _done = true;
        _file.Position = 0;
        _file.Write(Header(_dataBytes));
        _file.Flush(true);
        _file.Dispose();
        File.Move(_temporary, _path, overwrite: true);
    }

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        _file.Dispose();
        try { File.Delete(_temporary); } catch (IOException) { }
    }
}
