/*
 * Holds the four components of a rotation and converts implicitly to and from
 * System.Numerics.Quaternion, component by component, without normalising, so a zero or non-unit
 * value passes through unchanged.
 */
using System.Numerics;

namespace Gloop.Description;

/// <summary>A rotation of four floats (x, y, z, w) as stored in slime descriptions.</summary>
public struct SerializableQuaternion : IEquatable<SerializableQuaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public SerializableQuaternion(float x, float y, float z, float w)
    {
        this.x = x; this.y = y; this.z = z; this.w = w;
    }

    public static implicit operator SerializableQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static implicit operator Quaternion(SerializableQuaternion q) => new(q.x, q.y, q.z, q.w);

    /// <summary>
    /// Components are compared exactly: q and -q describe the same rotation yet count as different,
    /// and a NaN component makes a value unequal even to itself.
    /// </summary>
    public readonly bool Equals(SerializableQuaternion other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is SerializableQuaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public static bool operator ==(SerializableQuaternion p, SerializableQuaternion q) => p.Equals(q);
    public static bool operator !=(SerializableQuaternion p, SerializableQuaternion q) => !p.Equals(q);
}
