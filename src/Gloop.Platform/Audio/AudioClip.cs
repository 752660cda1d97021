/*
 * Holds a decoded sound in memory and converts it from and to WAV bytes. Loading goes through
 * FromWav to ParseWav, which walks the file's chunks, turns the samples into floats and calls the
 * constructor. ParseWav reports bad data by FormatException, the one exception FromWav turns into
 * a warning and null. ToWav writes 16-bit PCM whatever depth was loaded, so a round trip can lose
 * precision.
 */
using System.Buffers.Binary;

namespace Gloop.Platform.Audio;

/// <summary>A sound: interleaved float samples in -1..1 with its channel count and rate. Loaded from WAV.</summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int SampleFrames => Samples.Length / Math.Max(1, Channels);
    /// <summary>
    /// Seconds at normal pitch: 88200 stereo samples are 44100 frames, one second at 44100 Hz.
    /// AudioSource divides this by its pitch to know when playback ends.
    /// </summary>
    public float Length => Frequency > 0 ? (float)SampleFrames / Frequency : 0f;

    internal object? DeviceHandle;

    /// <summary>
    /// The array is kept, not copied, so later writes to it by the caller change the clip.
    /// </summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name; Samples = samples; Channels = channels; Frequency = frequency;
    }

    /// <summary>Reads a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float; mono or stereo); null with a warning on bad data.</summary>
    public static AudioClip? FromWav(ReadOnlySpan<byte> data, string name)
    {
        try { return ParseWav(data, name); }
        catch (FormatException e) { Log.Warning($"Sound \"{name}\" is not a usable WAV file: {e.Message}"); return null; }
    }

    static AudioClip ParseWav(ReadOnlySpan<byte> d, string name)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new FormatException("no RIFF/WAVE header");
        // The zeros stand until a fmt chunk is read; without one, the channel check after the loop
        // rejects the file.
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(pos + 4, 4));
            // A size that is negative as a signed int or runs past the end is cut to the bytes
            // left, so a truncated file still loads. The sum is done in long because it could
            // overflow an int.
            if (size < 0 || pos + 8 + (long)size > d.Length) size = d.Length - pos - 8;
            var body = d.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible format, whose real format code starts at byte 24 of
                // the chunk.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8)) pcm = body;
            // Chunks are padded to even length: a 5-byte body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        if (channels is < 1 or > 2 || rate <= 0) throw new FormatException("unsupported channel count or rate");
        int bytesPer = bits / 8;
        if (bytesPer == 0 || (format != 1 && format != 3) || (format == 3 && bits != 32)) throw new FormatException($"unsupported sample format {format}/{bits}");
        int n = pcm.Length / bytesPer;
        // Drops an incomplete last frame, so 7 stereo samples become 6.
        n -= n % channels;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // Integers are divided by half their range, giving -1 up to just under 1. 8-bit data
            // is unsigned around 128, and the sbyte cast carries the sign of a 24-bit sample.
            // Floats pass unclamped.
            samples[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => throw new FormatException($"unsupported bit depth {bits}"),
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>16-bit PCM WAV bytes of this clip.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        // The header takes 44 bytes; the RIFF size leaves out its own first 8, hence 36 +
        // dataBytes.
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.AsSpan(8)); "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Frequency * Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36)); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        // Scaling by 32767 maps 1 to 32767 and -1 to -32767; the clamp keeps louder samples from
        // wrapping round in the cast to short.
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), -32768, 32767));
        return b;
    }
}
