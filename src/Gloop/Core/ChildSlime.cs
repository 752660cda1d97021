using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// One add-in copy riding on the sheet: its scene object and instanced slot. Where it rides is its anchor in the
/// sheet's anchor table, a random point of one grid triangle.
/// </summary>
public sealed class ChildSlime
{
    public GameObject? go;
    public float zrotation;
    public bool allow3dRotation;

    /// <summary>The table holding this copy's anchor, and the anchor's number there.</summary>
    public readonly SheetAnchors anchors;
    public readonly int anchor;

    public int v { get => anchors.vertex[anchor]; set => anchors.vertex[anchor] = value; }
    public float rPart1 { get => anchors.weight1[anchor]; set => anchors.weight1[anchor] = value; }
    public float rPart2 { get => anchors.weight2[anchor]; set => anchors.weight2[anchor] = value; }
    public float rPart3 { get => anchors.weight3[anchor]; set => anchors.weight3[anchor] = value; }
    public float zdelta { get => anchors.zdelta[anchor]; set => anchors.zdelta[anchor] = value; }
    public int p2IndexDelta { get => anchors.secondDelta[anchor]; set => anchors.secondDelta[anchor] = value; }
    public int p3IndexDelta { get => anchors.thirdDelta[anchor]; set => anchors.thirdDelta[anchor] = value; }

    /// <summary>The instanced batch that draws this copy and its slot there; none when the copy has no material.</summary>
    InstancedMeshRenderer? batch;
    int slot;
    /// <summary>Copies whose name says "3D" tilt on all axes; read once, not every frame.</summary>
    readonly bool is3D;

    /// <summary>A copy anchored at a point drawn from <paramref name="draws"/> in the quad at vertex of a grid xmax wide, in a table of its own unless one is given.</summary>
    public ChildSlime(GameObject go, RandomDraws draws, int vertex, int xmax, float scale, bool allow3dRotation, SheetAnchors? anchors = null)
    {
        this.go = go;
        is3D = go.Name.Contains("3D", StringComparison.Ordinal);
        float s = draws.Range(0.8f, 1f);
        go.Transform.LocalScale *= s * scale;
        float r1 = draws.Range(0f, 1f), r2 = draws.Range(0f, 1f);
        float a = MathF.Sqrt(r1);
        int second = draws.Range(0, 2) == 0 ? xmax : 1;
        float depth = -draws.Range(0f, 0.05f);
        this.anchors = anchors ?? new SheetAnchors();
        var tilt = !allow3dRotation ? SheetAnchors.TiltKind.None : is3D ? SheetAnchors.TiltKind.AllAxes : SheetAnchors.TiltKind.Flat;
        anchor = this.anchors.Add(vertex, second, xmax + 1, 1 - a, (1 - r2) * a, r2 * a, depth, tilt);
        zrotation = draws.Range(0f, 360f);
        this.allow3dRotation = allow3dRotation;
        go.Transform.LocalRotation = Mathf.Euler(0, 0, zrotation);
    }

    /// <summary>Lets the batch draw this copy at the slot.</summary>
    internal void DrawWith(InstancedMeshRenderer renderer, int index)
    {
        batch = renderer;
        slot = index;
    }

    /// <summary>Moves (and tilts) the copy to its anchor point in the given positions.</summary>
    public void Update(Vector3[] verts)
    {
        if (go == null) return;
        anchors.PlaceAndTilt(anchor, verts);
        FollowAnchor();
    }

    /// <summary>Moves (and tilts) the copy to where its anchor was last placed.</summary>
    internal void FollowAnchor()
    {
        if (go == null) return;
        var t = go.Transform;
        var position = anchors.position[anchor];
        t.LocalPosition = position;
        if (allow3dRotation) t.LocalRotation = anchors.rotation[anchor];
        if (batch != null) batch.Transforms[slot] = Placement(t.LocalScale, t.LocalRotation, position);
    }

    /// <summary>Scale, then rotation, then translation, built at once rather than as three multiplied matrices.</summary>
    static Matrix4x4 Placement(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>Removes the copy from the scene.</summary>
    public void Destroy()
    {
        GameObject.Destroy(go);
        go = null;
        batch = null;
    }
}
