using System.Numerics;

namespace Gloop.Core;

/// <summary>
/// Where the add-ins ride on the sheet, one array per field: each anchor is a fixed point of one grid triangle
/// (a vertex and the two others at fixed index steps from it, with the point's weights) and a small extra depth.
/// Each frame the anchors are placed on the drawn positions in one pass, with the depth slopes along the triangle's
/// two edges that tilt the copies.
/// </summary>
public sealed class SheetAnchors
{
    /// <summary>How far in front of the surface a copy sits.</summary>
    public const float SURFACE_LIFT = 0.2f;

    public int[] vertex = [];
    public int[] secondDelta = [];
    public int[] thirdDelta = [];
    public float[] weight1 = [], weight2 = [], weight3 = [];
    public float[] zdelta = [];

    /// <summary>The last placement: the anchored points and the depth steps from the vertex to the second and third corner.</summary>
    public Vector3[] position = [];
    public Vector2[] slope = [];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>An anchor at weights (w1, w2, w3) of the triangle (v, v + secondDelta, v + thirdDelta); returns its number.</summary>
    public int Add(int v, int second, int third, float w1, float w2, float w3, float depth)
    {
        if (Count == vertex.Length) Grow(Math.Max(16, 2 * Count));
        int k = Count++;
        vertex[k] = v;
        secondDelta[k] = second;
        thirdDelta[k] = third;
        weight1[k] = w1;
        weight2[k] = w2;
        weight3[k] = w3;
        zdelta[k] = depth;
        return k;
    }

    /// <summary>Room for this many anchors without growing.</summary>
    public void Reserve(int capacity)
    {
        if (vertex.Length < capacity) Grow(capacity);
    }

    void Grow(int capacity)
    {
        Array.Resize(ref vertex, capacity);
        Array.Resize(ref secondDelta, capacity);
        Array.Resize(ref thirdDelta, capacity);
        Array.Resize(ref weight1, capacity);
        Array.Resize(ref weight2, capacity);
        Array.Resize(ref weight3, capacity);
        Array.Resize(ref zdelta, capacity);
        Array.Resize(ref position, capacity);
        Array.Resize(ref slope, capacity);
    }

    /// <summary>Anchor k placed on these positions: its point (lifted in front of the surface) and its two depth slopes.</summary>
    public void Place(int k, ReadOnlySpan<Vector3> verts)
    {
        int v = vertex[k];
        Vector3 A = verts[v], B = verts[v + secondDelta[k]], C = verts[v + thirdDelta[k]];
        float r1 = weight1[k], r2 = weight2[k], r3 = weight3[k];
        position[k] = new Vector3(
            r1 * A.X + r2 * B.X + r3 * C.X,
            r1 * A.Y + r2 * B.Y + r3 * C.Y,
            zdelta[k] + r1 * A.Z + r2 * B.Z + r3 * C.Z - SURFACE_LIFT);
        slope[k] = new Vector2(B.Z - A.Z, C.Z - A.Z);
    }

    /// <summary>Every anchor placed on these positions.</summary>
    public void PlaceAll(ReadOnlySpan<Vector3> verts)
    {
        for (int k = 0; k < Count; k++) Place(k, verts);
    }
}
