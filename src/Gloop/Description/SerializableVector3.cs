/*
 * Holds three floats and converts implicitly to and from the System.Numerics vectors and
 * SerializableColor, so positions, texture offsets and colours can be assigned without explicit
 * casts.
 */
using System.Globalization;
using System.Numerics;

namespace Gloop.Description;

/// <summary>A 3-vector of floats as stored in slime descriptions.</summary>
public struct SerializableVector3 : IEquatable<SerializableVector3>
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x; this.y = y; this.z = z;
    }

    public static implicit operator SerializableVector3(Vector3 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector3(SerializableVector3 v) => new(v.x, v.y, v.z);

    /// <summary>Texture offsets and tilings are 2-vectors: z becomes 0.</summary>
    public static implicit operator SerializableVector3(Vector2 v) => new(v.X, v.Y, 0f);
    /// <summary>
    /// Drops z, so a 3-vector that goes through Vector2 and back returns with z = 0: (1, 2, 3)
    /// becomes (1, 2, 0).
    /// </summary>
    public static implicit operator Vector2(SerializableVector3 v) => new(v.x, v.y);

    /// <summary>A vector made from a colour takes r, g, b.</summary>
    public static implicit operator SerializableVector3(SerializableColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Exact comparison without tolerance; a NaN component makes the vector unequal to itself.
    /// </summary>
    public readonly bool Equals(SerializableVector3 other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is SerializableVector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(SerializableVector3 p, SerializableVector3 q) => p.Equals(q);
    public static bool operator !=(SerializableVector3 p, SerializableVector3 q) => !p.Equals(q);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, so 0.5 never prints as 0,5 and blurs
    /// with the commas between components.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", x, y, z);
}
