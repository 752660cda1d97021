using System.Numerics;

namespace Gloop.Content.Meshes;

/// <summary>Shape builders: deformed spheres, lathed profiles and outlines extruded into puffy slabs.</summary>
public static class Shapes
{
    /// <summary>
    /// A latitude-longitude sphere whose unit directions are mapped to positions by <paramref name="surface"/>
    /// (a plain sphere, a bumpy ball, a rounded cube...). UVs wrap once around and from pole to pole.
    /// </summary>
    public static void Sphere(MeshBuilder b, int rings, int segments, Func<Vector3, Vector3> surface)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.Vertex(surface(dir), new Vector2((float)s / segments, 1 - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, c = a + row;
                var outward = (b.Position(a) + b.Position(c + 1)) * 0.5f;
                b.Quad(a, a + 1, c + 1, c, outward);
            }
    }

    /// <summary>
    /// The six faces of a cube, each a grid over the <paramref name="cuts"/> (from -1 to 1 across the face), their
    /// unit directions mapped to positions by <paramref name="surface"/>. Grid points on the cube's edges are shared
    /// by position, so the normals there blend the two faces. UVs run across each face.
    /// </summary>
    public static void BoxGrid(MeshBuilder b, IReadOnlyList<float> cuts, Func<Vector3, Vector3> surface)
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int n = cuts.Count;
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
            var w = Vector3.Cross(normal, u);
            int start = b.VertexCount;
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    var onCube = normal + u * cuts[i] + w * cuts[j];
                    b.Vertex(surface(Vector3.Normalize(onCube)), new Vector2((cuts[i] + 1) / 2, (cuts[j] + 1) / 2));
                }
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j + 1 < n; j++)
                {
                    int a = start + i * n + j;
                    b.Quad(a, a + n, a + n + 1, a + 1, normal);
                }
        }
    }

    /// <summary>
    /// Revolves a profile of (radius, height) points about the y axis. Smooth profiles share normals; with
    /// <paramref name="faceted"/> every facet is flat (gems).
    /// </summary>
    public static void Lathe(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments, bool faceted, float angleOffset = 0)
    {
        Vector3 At(int i, int s)
        {
            float a = MathF.Tau * s / segments + angleOffset;
            return new Vector3(profile[i].X * MathF.Cos(a), profile[i].Y, profile[i].X * MathF.Sin(a));
        }
        float minY = profile.Min(p => p.Y), maxY = profile.Max(p => p.Y);
        Vector2 Uv(Vector3 p, int s) => new((float)s / segments, (p.Y - minY) / MathF.Max(1e-6f, maxY - minY));
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 p00 = At(i, s), p01 = At(i, s + 1), p10 = At(i + 1, s), p11 = At(i + 1, s + 1);
                var mid = (p00 + p01 + p10 + p11) * 0.25f;
                var outward = OutwardOfRevolution(mid, profile[i], profile[i + 1]);
                if (faceted)
                {
                    b.Facet(p00, p01, p11, outward, p => Uv(p, s));
                    b.Facet(p00, p11, p10, outward, p => Uv(p, s));
                }
                else
                {
                    int a = b.Vertex(p00, Uv(p00, s)), c = b.Vertex(p01, Uv(p01, s + 1)), d = b.Vertex(p11, Uv(p11, s + 1)), e = b.Vertex(p10, Uv(p10, s));
                    b.Quad(a, c, d, e, outward);
                }
            }
    }

    /// <summary>The outward direction of a surface of revolution between two profile points.</summary>
    static Vector3 OutwardOfRevolution(Vector3 at, Vector2 p0, Vector2 p1)
    {
        var radial = new Vector2(at.X, at.Z);
        radial = radial.LengthSquared() > 1e-12f ? Vector2.Normalize(radial) : Vector2.Zero;
        // The profile runs in (radius, y); its outward normal in that plane is the tangent turned a quarter.
        var tangent = p1 - p0;
        var n2 = new Vector2(tangent.Y, -tangent.X);
        if (n2.X < 0 || (MathF.Abs(n2.X) < 1e-6f && MathF.Abs(n2.Y) < 1e-6f)) n2 = -n2;
        return new Vector3(radial.X * n2.X, n2.Y, radial.Y * n2.X);
    }

    /// <summary>
    /// An outline (counter-clockwise in x, y, star-shaped about <paramref name="centre"/>) made solid: a side wall
    /// of <paramref name="depth"/> and front and back caps built in rings towards the centre, each ring lifted
    /// by <paramref name="capLift"/>(point, 0 at the rim .. 1 at the centre) so caps can puff up or carry ridges.
    /// The front cap faces −z, towards the viewer. Cap UVs map x, y across the shape's bounds.
    /// </summary>
    public static void Extrude(MeshBuilder b, IReadOnlyList<Vector2> outline, Vector2 centre, float depth, int rings, Func<Vector2, float, float> capLift, Func<Vector2, Vector2>? uvOf = null)
    {
        float minX = outline.Min(p => p.X), maxX = outline.Max(p => p.X), minY = outline.Min(p => p.Y), maxY = outline.Max(p => p.Y);
        float size = MathF.Max(maxX - minX, maxY - minY);
        var mid = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        uvOf ??= p => (p - mid) / size + new Vector2(0.5f, 0.5f);
        int n = outline.Count;
        float half = depth / 2;

        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            int group = side < 0 ? 1 : 2;
            var grid = new int[rings + 1, n];
            for (int k = 0; k <= rings; k++)
            {
                float f = (float)k / rings;
                for (int i = 0; i < n; i++)
                {
                    var p = Vector2.Lerp(outline[i], centre, f);
                    float z = side * (half + capLift(p, f));
                    grid[k, i] = k == rings && i > 0 ? grid[k, 0] : b.Vertex(new Vector3(p, z), uvOf(p), group);
                }
            }
            var outward = new Vector3(0, 0, side);
            for (int k = 0; k < rings; k++)
                for (int i = 0; i < n; i++)
                {
                    int j = (i + 1) % n;
                    if (k == rings - 1) b.Triangle(grid[k, i], grid[k, j], grid[rings, 0], outward);
                    else b.Quad(grid[k, i], grid[k, j], grid[k + 1, j], grid[k + 1, i], outward);
                }
        }

        if (depth <= 0) return;
        float perimeter = 0;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % n]);
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            var edge = p1 - p0;
            var outward = new Vector3(edge.Y, -edge.X, 0);
            float u0 = run / perimeter, u1 = (run + edge.Length()) / perimeter;
            run += edge.Length();
            // Rim vertices join the caps' rim so a puffy shape has no gap; the wall keeps its own normals (group 3).
            int a = b.Vertex(new Vector3(p0, -half - capLift(p0, 0)), new Vector2(u0, 0), 3);
            int c = b.Vertex(new Vector3(p1, -half - capLift(p1, 0)), new Vector2(u1, 0), 3);
            int d = b.Vertex(new Vector3(p1, half + capLift(p1, 0)), new Vector2(u1, 1), 3);
            int e = b.Vertex(new Vector3(p0, half + capLift(p0, 0)), new Vector2(u0, 1), 3);
            b.Quad(a, c, d, e, outward);
        }
    }

    /// <summary>A star outline: <paramref name="points"/> tips, counter-clockwise, first tip pointing up.</summary>
    public static List<Vector2> StarOutline(int points, float outer, float inner)
    {
        var r = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float rad = i % 2 == 0 ? outer : inner;
            r.Add(new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad));
        }
        return r;
    }

    /// <summary>The classic heart curve scaled to <paramref name="width"/> across, counter-clockwise, centred on its middle.</summary>
    public static List<Vector2> HeartOutline(int count, float width)
    {
        var r = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            float t = MathF.Tau * i / count;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            r.Add(new Vector2(x, y + 2.5f) * (width / 33f));
        }
        // The curve runs clockwise; reverse to the counter-clockwise order the extruder expects.
        r.Reverse();
        return r;
    }

    public static List<Vector2> CircleOutline(int count, float radius)
    {
        var r = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            r.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return r;
    }
}
