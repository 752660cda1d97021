using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gloop.Platform.Core;

/// <summary>
/// A running 64-bit hash of what a frame would show, fed value by value; two frames with the same hash draw the
/// same picture. Objects count by identity, floats bit for bit.
/// </summary>
public struct FrameHash
{
    const ulong Prime = 0x100000001B3UL;
    ulong _value;

    public static FrameHash Start() => new() { _value = 0xCBF29CE484222325UL };

    public readonly ulong Value => _value;

    public void Add(ulong v)
    {
        _value ^= v;
        _value *= Prime;
        _value ^= _value >> 29;
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    public void Add(RectF r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>An object by identity (null counts too).</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));

    /// <summary>A texture by identity and, for one whose pixels the game writes, by the version of its pixels.</summary>
    public void Add(Texture? t)
    {
        AddIdentity(t);
        if (t is Texture2D t2) Add(t2.Version);
    }

    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        foreach (char c in text) Add((ulong)c);
    }
}
