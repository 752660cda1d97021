/*
 * Walks forward through a byte array from a given start, with _pos as the only state that changes.
 * Each read goes through a length check before it advances _pos, so bytes that do not fit leave
 * the position unmoved for Error to report.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gloop.Description;

/// <summary>A bounds-checked little-endian reader: every read past the end is a format error, never an exception of another kind.</summary>
internal sealed class NrbfInput(byte[] data, int start)
{
    readonly byte[] _data = data;
    int _pos = start;

    public int Position => _pos;
    public int Remaining => _data.Length - _pos;

    public SlimeFileFormatException Error(string message) => new(message + " at byte " + _pos);

    /// <summary>
    /// Comparing with Remaining, rather than adding to _pos, keeps a huge count from overflowing.
    /// </summary>
    void Need(int count)
    {
        if (count < 0 || count > Remaining) throw Error("unexpected end of data");
    }

    public byte Byte()
    {
        Need(1);
        return _data[_pos++];
    }

    public int Int32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos));
        _pos += 4;
        return value;
    }

    /// <summary>
    /// Returns a view of the input array, so a caller that keeps the bytes must copy them.
    /// </summary>
    public ReadOnlySpan<byte> Span(int count)
    {
        Need(count);
        var span = _data.AsSpan(_pos, count);
        _pos += count;
        return span;
    }

    public void Skip(long count)
    {
        if (count < 0 || count > Remaining) throw Error("length " + count + " is larger than the remaining data");
        _pos += (int)count;
    }

    /// <summary>A count or length field: never negative and never more items than the remaining bytes could hold.</summary>
    public int Length(string what, int bytesPerItem)
    {
        int value = Int32();
        if (value < 0) throw Error("negative " + what + " " + value);
        // Multiplied as long: 0x40000000 items of two bytes would wrap to a negative int and pass.
        if ((long)value * bytesPerItem > Remaining) throw Error(what + " " + value + " is larger than the remaining data");
        return value;
    }

    public string String()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Error("string length longer than five bytes");
            byte b = Byte();
            // The fifth byte may supply only bits 28 to 30, as more would reach the sign bit.
            if (shift == 28 && b > 0x07) throw Error("string length out of range");
            // Bytes AC 02 give 44 + (2 << 7) = 300.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        return Encoding.UTF8.GetString(Span(length));
    }
}
