using System.Globalization;
using System.Numerics;
using System.Text;

namespace Gloop.Platform.Storage;

/// <summary>
/// Meshes as Wavefront OBJ text: positions, texture coordinates, normals and faces. OBJ files are right-handed
/// with counter-clockwise front faces while our meshes are left-handed with clockwise front faces, so x is
/// mirrored and the winding reversed on the way in and out; a model then looks the same in any OBJ viewer.
/// The reader is tolerant: unknown statements are ignored, polygons are fanned into triangles, negative indices
/// count from the end, faces with bad indices are dropped, and missing normals are recalculated.
/// </summary>
public static class MeshFile
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The mesh as OBJ text. Corners that would be written alike (position, uv and normal) are written once and
    /// shared: a software renderer pays for every vertex of every copy, and the file reads back to the same values.
    /// </summary>
    public static string Write(Mesh mesh)
    {
        var sb = new StringBuilder();
        sb.Append("# Gloop mesh\n");
        sb.Append("o ").Append(string.IsNullOrEmpty(mesh.Name) ? "mesh" : mesh.Name).Append('\n');
        bool hasUv = mesh.Uv.Length == mesh.VertexCount;
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var written = new Dictionary<(string v, string t, string n), int>();
        var index = new int[mesh.VertexCount];
        var positions = new StringBuilder();
        var uvs = new StringBuilder();
        var normals = new StringBuilder();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            string pos = $"v {F(-v.X)} {F(v.Y)} {F(v.Z)}\n";
            string uv = hasUv ? $"vt {F(mesh.Uv[i].X)} {F(mesh.Uv[i].Y)}\n" : "";
            string normal = hasNormals ? $"vn {F(-mesh.Normals[i].X)} {F(mesh.Normals[i].Y)} {F(mesh.Normals[i].Z)}\n" : "";
            if (written.TryGetValue((pos, uv, normal), out index[i])) continue;
            index[i] = written.Count;
            written.Add((pos, uv, normal), index[i]);
            positions.Append(pos); uvs.Append(uv); normals.Append(normal);
        }
        sb.Append(positions).Append(uvs).Append(normals);
        var tri = mesh.Triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            sb.Append('f');
            // Reversed order: clockwise in our space is counter-clockwise once x is mirrored.
            foreach (int k in (ReadOnlySpan<int>)[tri[i], tri[i + 2], tri[i + 1]])
            {
                int idx = index[k] + 1;
                sb.Append(' ').Append(idx);
                if (hasUv || hasNormals) sb.Append('/').Append(hasUv ? idx.ToString(Inv) : "");
                if (hasNormals) sb.Append('/').Append(idx);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string F(float f) => MathF.Round(f, 6).ToString("0.######", Inv);

    /// <summary>The mesh in the OBJ text, or null with a warning when it holds no usable triangle.</summary>
    public static Mesh? Read(string text, string name)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var faces = new List<(int v, int t, int n)[]>();
        int badLines = 0;

        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v":
                    if (TryVector(parts, 3, out var p)) positions.Add(new Vector3(-p.X, p.Y, p.Z)); else { positions.Add(Vector3.Zero); badLines++; }
                    break;
                case "vt":
                    if (TryVector(parts, 2, out var t)) uvs.Add(new Vector2(t.X, t.Y)); else { uvs.Add(Vector2.Zero); badLines++; }
                    break;
                case "vn":
                    if (TryVector(parts, 3, out var n)) normals.Add(new Vector3(-n.X, n.Y, n.Z)); else { normals.Add(Vector3.UnitZ); badLines++; }
                    break;
                case "f":
                    var face = new (int v, int t, int n)[parts.Length - 1];
                    bool ok = face.Length >= 3;
                    for (int i = 0; ok && i < face.Length; i++)
                        ok = TryCorner(parts[i + 1], positions.Count, uvs.Count, normals.Count, out face[i]);
                    if (ok) faces.Add(face); else badLines++;
                    break;
            }
        }

        if (badLines > 0) Log.Warning($"Mesh \"{name}\": skipped {badLines} unreadable line(s)");
        if (faces.Count == 0) { Log.Warning($"Mesh \"{name}\" has no usable triangles"); return null; }
        var mesh = new Mesh { Name = name };
        if (IsIndexedPerVertex(faces, uvs.Count == positions.Count, normals.Count == positions.Count))
        {
            // Our own files use one index for position, uv and normal: keep the vertex order as written.
            mesh.SetVertices(positions.ToArray());
            mesh.SetUVs(uvs.Count == positions.Count ? uvs.ToArray() : new Vector2[positions.Count]);
            mesh.SetTriangles(Fan(faces, c => c.v));
            if (normals.Count == positions.Count && faces.All(f => f.All(c => c.n >= 0))) mesh.SetNormals(NormalisedOrZ(normals));
            else mesh.RecalculateNormals();
            return mesh;
        }

        // General files: one vertex per distinct position/uv/normal combination.
        var corners = new Dictionary<(int, int, int), int>();
        var vertices = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outNormals = new List<Vector3>();
        bool allNormals = true;
        var triangles = Fan(faces, c =>
        {
            if (c.n < 0) allNormals = false;
            if (!corners.TryGetValue(c, out int index))
            {
                index = vertices.Count;
                corners[c] = index;
                vertices.Add(positions[c.v]);
                outUv.Add(c.t >= 0 ? uvs[c.t] : Vector2.Zero);
                outNormals.Add(c.n >= 0 ? normals[c.n] : Vector3.Zero);
            }
            return index;
        });
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUVs(outUv.ToArray());
        mesh.SetTriangles(triangles);
        if (allNormals) mesh.SetNormals(NormalisedOrZ(outNormals));
        else mesh.RecalculateNormals();
        return mesh;
    }

    static bool IsIndexedPerVertex(List<(int v, int t, int n)[]> faces, bool uvPerVertex, bool normalPerVertex) =>
        faces.All(f => f.All(c => (c.t < 0 || (uvPerVertex && c.t == c.v)) && (c.n < 0 || (normalPerVertex && c.n == c.v))));

    /// <summary>Polygons fanned into triangles, winding reversed into our clockwise convention.</summary>
    static int[] Fan(List<(int v, int t, int n)[]> faces, Func<(int v, int t, int n), int> vertexOf)
    {
        var triangles = new List<int>();
        var ids = new List<int>();
        foreach (var face in faces)
        {
            ids.Clear();
            foreach (var c in face) ids.Add(vertexOf(c));
            for (int i = 1; i + 1 < ids.Count; i++) { triangles.Add(ids[0]); triangles.Add(ids[i + 1]); triangles.Add(ids[i]); }
        }
        return triangles.ToArray();
    }

    static Vector3[] NormalisedOrZ(List<Vector3> normals)
    {
        var r = new Vector3[normals.Count];
        for (int i = 0; i < r.Length; i++)
        {
            float len = normals[i].Length();
            r[i] = len > 1e-12f ? normals[i] / len : new Vector3(0, 0, -1);
        }
        return r;
    }

    static bool TryVector(string[] parts, int count, out Vector3 v)
    {
        v = Vector3.Zero;
        if (parts.Length < count + 1) return false;
        Span<float> f = stackalloc float[3];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, Inv, out f[i]) || !float.IsFinite(f[i])) return false;
        v = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>One "v", "v/t", "v//n" or "v/t/n" corner as zero-based indices (-1 when absent).</summary>
    static bool TryCorner(string s, int nv, int nt, int nn, out (int v, int t, int n) corner)
    {
        corner = (-1, -1, -1);
        var f = s.Split('/');
        if (f.Length > 3 || !TryIndex(f[0], nv, out int v)) return false;
        int t = -1, n = -1;
        if (f.Length > 1 && f[1].Length > 0 && !TryIndex(f[1], nt, out t)) return false;
        if (f.Length > 2 && f[2].Length > 0 && !TryIndex(f[2], nn, out n)) return false;
        corner = (v, t, n);
        return true;
    }

    static bool TryIndex(string s, int count, out int index)
    {
        index = -1;
        if (!int.TryParse(s, NumberStyles.Integer, Inv, out int i) || i == 0) return false;
        index = i > 0 ? i - 1 : count + i;
        return index >= 0 && index < count;
    }
}
