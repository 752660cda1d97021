/*
 * Collects bytes in an array that grows on demand. The writing methods take their room from
 * Reserve, which advances _length before the bytes are filled in.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gloop.Description;

/// <summary>A growable little-endian byte buffer for writing stream records.</summary>
internal sealed class NrbfOutput(int capacity = 4096)
{
    byte[] _buffer = new byte[capacity];
    int _length;

    public int Length => _length;
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>
    /// The span points into the current array, so it must be filled before the next Reserve, which
    /// may replace that array. Growth doubles, or takes the exact need when that is larger, which
    /// also covers a capacity of zero.
    /// </summary>
    Span<byte> Reserve(int count)
    {
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        Span<byte> span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    public void Byte(byte value) => Reserve(1)[0] = value;
    public void Record(NrbfRecordType type) => Byte((byte)type);
    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);
    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint rest = (uint)count;
        // 300 is written as AC 02: its low seven bits with the top bit set, then 300 >> 7 = 2.
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();
}
