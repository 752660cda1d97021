using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Meshes;

/// <summary>One add-in model: its resource name and builder.</summary>
public sealed record MeshRecipe(string Name, Func<Mesh> Build);

/// <summary>
/// The add-in models, each 0.1 to 0.2 units across. Names containing "3D" are solid enough to tilt freely with
/// the surface; the others are thin or round and only tip a little.
/// </summary>
public static class AddInMeshes
{
    public static IReadOnlyList<MeshRecipe> All { get; } =
    [
        new("Bead", Bead),
        new("FoamBall", FoamBall),
        new("GlitterFlake", GlitterFlake),
        new("Star", () => Slab("Star", Shapes.StarOutline(5, 0.1f, 0.045f), 0.012f, 0)),
        new("Star3D", () => Slab("Star3D", Shapes.StarOutline(5, 0.1f, 0.045f), 0.03f, 0.018f)),
        new("Heart", () => Slab("Heart", Shapes.HeartOutline(32, 0.18f), 0.012f, 0)),
        new("Heart3D", () => Slab("Heart3D", Shapes.HeartOutline(30, 0.18f), 0.03f, 0.025f)),
        new("Sprinkle", Sprinkle),
        new("Gem3D", Gem),
        new("Cube3D", RoundedCube),
        new("Shell", Shell),
        new("FruitSlice", FruitSlice),
    ];

    // Add-ins are a few dozen pixels across and drawn by the thousand: about a hundred vertices each, and outlines no
    // finer than a few pixels a step on screen, so even a software renderer keeps the frame rate.
    static Mesh Bead()
    {
        var b = new MeshBuilder();
        Shapes.Sphere(b, 6, 9, d => d * 0.06f);
        return b.Build("Bead");
    }

    static Mesh FoamBall()
    {
        // Soft lumps: a few smooth waves in random directions over the ball.
        var rng = new Rng(901);
        var waves = new (Vector3 dir, float phase, float freq)[7];
        for (int i = 0; i < waves.Length; i++)
            waves[i] = (Vector3.Normalize(new Vector3(rng.Gauss(), rng.Gauss(), rng.Gauss()) + new Vector3(1e-3f)), rng.Range(0, MathF.Tau), rng.Range(3, 6));
        var b = new MeshBuilder();
        Shapes.Sphere(b, 5, 8, d =>
        {
            float bump = 0;
            foreach (var (dir, phase, freq) in waves) bump += MathF.Sin(Vector3.Dot(d, dir) * freq + phase);
            return d * 0.075f * (1 + 0.035f * bump);
        });
        return b.Build("FoamBall");
    }

    static Mesh GlitterFlake()
    {
        var b = new MeshBuilder();
        var hex = Shapes.CircleOutline(6, 0.055f);
        Shapes.Extrude(b, hex, Vector2.Zero, 0.006f, 1, (_, _) => 0);
        return b.Build("GlitterFlake");
    }

    /// <summary>An outline made solid; <paramref name="puff"/> raises the caps towards the middle like a cushion.</summary>
    static Mesh Slab(string name, List<Vector2> outline, float depth, float puff)
    {
        var b = new MeshBuilder();
        int rings = puff > 0 ? 3 : 1;
        Shapes.Extrude(b, outline, Vector2.Zero, depth, rings, (_, f) => puff * MathF.Sqrt(MathF.Max(0, 1 - (1 - f) * (1 - f))));
        return b.Build(name);
    }

    static Mesh Sprinkle()
    {
        const float radius = 0.016f, halfLength = 0.05f;
        var profile = new List<Vector2>();
        for (int i = 0; i <= 2; i++)
        {
            float a = MathF.PI / 2 * i / 2;
            profile.Add(new Vector2(radius * MathF.Sin(a), -halfLength - radius * MathF.Cos(a)));
        }
        for (int i = 0; i <= 2; i++)
        {
            float a = MathF.PI / 2 * i / 2;
            profile.Add(new Vector2(radius * MathF.Cos(a), halfLength + radius * MathF.Sin(a)));
        }
        var b = new MeshBuilder();
        Shapes.Lathe(b, profile, 5, faceted: false);
        return b.Build("Sprinkle");
    }

    static Mesh Gem()
    {
        // A small brilliant: flat table facing the viewer, a crown, the girdle and a pointed pavilion behind.
        const float r = 0.065f;
        Vector2[] profile = [new(0, -0.035f), new(r * 0.55f, -0.035f), new(r, -0.012f), new(r, -0.004f), new(0, 0.055f)];
        var b = new MeshBuilder();
        Shapes.Lathe(b, profile, 8, faceted: true, angleOffset: MathF.PI / 8);
        // Lathe revolves about y; the gem's axis should point at the viewer (z), so turn it a quarter.
        var m = b.Build("Gem3D");
        var v = m.Vertices.ToArray(); var n = m.Normals.ToArray();
        for (int i = 0; i < v.Length; i++) { v[i] = new Vector3(v[i].X, -v[i].Z, v[i].Y); n[i] = new Vector3(n[i].X, -n[i].Z, n[i].Y); }
        m.SetVertices(v); m.SetNormals(n);
        return m;
    }

    static Mesh RoundedCube()
    {
        var b = new MeshBuilder();
        // A cube whose faces are cut into a flat middle and a narrow border, pushed onto a high-power norm: flat faces
        // with rounded edges in about a hundred triangles (the cubes are a couple of dozen pixels across). The normals
        // come from a softer norm, so the light rolls over each face like soft gum instead of hard plastic.
        Shapes.BoxGrid(b, [-1, -0.7f, 0.7f, 1], d => d / Norm(d, 8) * 0.055f);
        var m = b.Build("Cube3D");
        var normals = new Vector3[m.VertexCount];
        for (int i = 0; i < normals.Length; i++)
        {
            var d = Vector3.Normalize(m.Vertices[i]);
            const float soft = 4;
            normals[i] = Vector3.Normalize(new Vector3(Slope(d.X), Slope(d.Y), Slope(d.Z)));
            static float Slope(float x) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), soft - 1);
        }
        m.SetNormals(normals);
        return m;

        static float Norm(Vector3 d, float p) => MathF.Pow(MathF.Pow(MathF.Abs(d.X), p) + MathF.Pow(MathF.Abs(d.Y), p) + MathF.Pow(MathF.Abs(d.Z), p), 1 / p);
    }

    static Mesh Shell()
    {
        // A scallop: a fan from the hinge with a scalloped rim, ribbed and domed towards the viewer.
        const int ribs = 9;
        var outline = new List<Vector2>();
        var hinge = new Vector2(0, -0.06f);
        for (int i = 0; i <= 45; i++)
        {
            float a = -1.05f + 2.1f * i / 45;
            float rim = 0.125f * (1 - 0.05f * MathF.Abs(MathF.Sin(a * ribs / 2.1f * MathF.PI)));
            outline.Add(hinge + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * rim);
        }
        // The two ears beside the hinge.
        outline.Add(hinge + new Vector2(-0.022f, 0.008f));
        outline.Add(hinge + new Vector2(-0.026f, -0.01f));
        outline.Add(hinge + new Vector2(0.026f, -0.01f));
        outline.Add(hinge + new Vector2(0.022f, 0.008f));
        if (SignedArea(outline) < 0) outline.Reverse();
        var centre = hinge + new Vector2(0, 0.06f);
        var b = new MeshBuilder();
        Shapes.Extrude(b, outline, centre, 0.004f, 3, (p, f) =>
        {
            var d = p - hinge;
            float angle = MathF.Atan2(d.X, d.Y);
            float rib = 0.5f + 0.5f * MathF.Cos(angle * ribs / 2.1f * MathF.Tau);
            return 0.012f * MathF.Sqrt(f) + 0.005f * rib * MathF.Min(1, d.Length() / 0.05f);
        });
        return b.Build("Shell");
    }

    static Mesh FruitSlice()
    {
        var b = new MeshBuilder();
        const float radius = 0.08f;
        // Caps show the slice's face; the wall samples the peel at the texture's rim.
        Shapes.Extrude(b, Shapes.CircleOutline(32, radius), Vector2.Zero, 0.014f, 2, (_, _) => 0, p => p / (2 * radius) + new Vector2(0.5f, 0.5f));
        var m = b.Build("FruitSlice");
        var uv = m.Uv.ToArray();
        var v = m.Vertices;
        for (int i = 0; i < uv.Length; i++)
            if (MathF.Abs(m.Normals[i].Z) < 0.5f)
            {
                float a = MathF.Atan2(v[i].Y, v[i].X);
                uv[i] = new Vector2(0.5f + 0.495f * MathF.Cos(a), 0.5f + 0.495f * MathF.Sin(a));
            }
        m.SetUVs(uv);
        return m;
    }

    static float SignedArea(List<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++) { var p = poly[i]; var q = poly[(i + 1) % poly.Count]; a += p.X * q.Y - q.X * p.Y; }
        return a / 2;
    }
}
