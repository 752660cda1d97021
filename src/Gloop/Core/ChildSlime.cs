using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>One add-in copy riding on the sheet, anchored at a random point of one grid triangle.</summary>
public sealed class ChildSlime
{
    const float SURFACE_LIFT = 0.2f;
    const float TILT_PER_DEPTH = 500f;
    const float FLAT_TILT_LIMIT = 20f;

    public GameObject? go;
    public int v;
    public float rPart1, rPart2, rPart3;
    public float zdelta;
    public float zrotation;
    public int p2IndexDelta;
    public int p3IndexDelta;
    public bool allow3dRotation;

    /// <summary>The instanced batch that draws this copy and its slot there; none when the copy has no material.</summary>
    InstancedMeshRenderer? batch;
    int slot;
    /// <summary>Copies whose name says "3D" tilt on all axes; read once, not every frame.</summary>
    readonly bool is3D;

    public ChildSlime(GameObject go, int vertex, int xmax, float scale, bool allow3dRotation)
    {
        this.go = go;
        is3D = go.Name.Contains("3D", StringComparison.Ordinal);
        float s = RandomSource.Range(0.8f, 1f);
        go.Transform.LocalScale *= s * scale;
        v = vertex;
        float r1 = RandomSource.Range(0f, 1f), r2 = RandomSource.Range(0f, 1f);
        float a = MathF.Sqrt(r1);
        rPart1 = 1 - a;
        rPart2 = (1 - r2) * a;
        rPart3 = r2 * a;
        p2IndexDelta = RandomSource.Range(0, 2) == 0 ? xmax : 1;
        p3IndexDelta = xmax + 1;
        zdelta = -RandomSource.Range(0f, 0.05f);
        zrotation = RandomSource.Range(0f, 360f);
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
        Vector3 A = verts[v], B = verts[v + p2IndexDelta], C = verts[v + p3IndexDelta];
        var t = go.Transform;
        var position = new Vector3(
            rPart1 * A.X + rPart2 * B.X + rPart3 * C.X,
            rPart1 * A.Y + rPart2 * B.Y + rPart3 * C.Y,
            zdelta + rPart1 * A.Z + rPart2 * B.Z + rPart3 * C.Z - SURFACE_LIFT);
        t.LocalPosition = position;
        if (allow3dRotation)
        {
            float a = Math.Clamp((B.Z - A.Z) * TILT_PER_DEPTH, -360f, 360f);
            float b = Math.Clamp((C.Z - A.Z) * TILT_PER_DEPTH, -360f, 360f);
            t.LocalRotation = is3D
                ? Mathf.Euler(b, b, a)
                : Mathf.Euler(0, Math.Clamp(b, -FLAT_TILT_LIMIT, FLAT_TILT_LIMIT), Math.Clamp(a, -FLAT_TILT_LIMIT, FLAT_TILT_LIMIT));
        }
        if (batch != null)
            batch.Transforms[slot] = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Removes the copy from the scene.</summary>
    public void Destroy()
    {
        GameObject.Destroy(go);
        go = null;
        batch = null;
    }
}
