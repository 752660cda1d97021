using System.Globalization;
using System.Numerics;

namespace Gloop.Description;

/// <summary>An RGBA colour of four floats in 0..1, as stored in slime descriptions.</summary>
public struct SerializableColor : IEquatable<SerializableColor>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public SerializableColor(float r, float g, float b, float a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static readonly SerializableColor White = new(1f, 1f, 1f, 1f);

    /// <summary>Component order r, g, b, a maps onto x, y, z, w.</summary>
    public static implicit operator SerializableColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static implicit operator Vector4(SerializableColor c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator SerializableColor((float r, float g, float b, float a) c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator (float r, float g, float b, float a)(SerializableColor c) => (c.r, c.g, c.b, c.a);

    /// <summary>A colour made from a vector takes its x, y, z with alpha 1.</summary>
    public static implicit operator SerializableColor(SerializableVector3 v) => new(v.x, v.y, v.z, 1f);

    public readonly bool Equals(SerializableColor other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is SerializableColor c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(SerializableColor x, SerializableColor y) => x.Equals(y);
    public static bool operator !=(SerializableColor x, SerializableColor y) => !x.Equals(y);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Color({0}, {1}, {2}, {3})", r, g, b, a);
}
