using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// The mixing bowl of the slime maker, built as three meshes on the object "Bowl" with a rim of radius 1 (the view
/// scales it to the screen): a deep glazed dish opening towards the viewer, its rounded rim, and a table top around
/// it that hides the rest of the sheet. The slime rises through the dish as it is poured: only the part of the
/// sheet in front of the dish's inside shows, a disc that widens as the slime comes forward.
/// </summary>
public static class BowlModel
{
    /// <summary>Depth of the dish's bottom and of its rim (the viewer looks along positive depth).</summary>
    public const float BottomDepth = 11f, RimDepth = -0.6f;
    const float RimOuter = 1.1f, TableOuter = 8f;
    const int Segments = 96, DishRings = 28, RimRings = 8;

    public static GameObject Build(Scene scene)
    {
        var bowl = scene.Create("Bowl");
        // Drawn by the main camera only: the icons show the slime alone.
        bowl.Layer = Layers.NameToLayer("TransparentFX");
        Part(bowl, "BowlDish", Dish(), Glaze("BowlGlaze", UiThemeColors.Dish, 0.75f));
        Part(bowl, "BowlRim", Rim(), Glaze("BowlRimGlaze", UiThemeColors.Rim, 0.85f));
        var table = new Material("Gloop/Unlit") { Name = "BowlTable" };
        table.Color = Color.White;
        Part(bowl, "BowlTable", Table(), table);
        bowl.AddComponent<BowlView>();
        return bowl;
    }

    static class UiThemeColors
    {
        public static readonly Color Dish = new(0.70f, 0.90f, 0.88f, 1);
        public static readonly Color Rim = new(0.95f, 0.99f, 0.98f, 1);
        public static readonly Color TableNear = new(0.86f, 0.82f, 0.90f, 1);
        public static readonly Color TableFar = new(0.97f, 0.94f, 0.97f, 1);
    }

    static Material Glaze(string name, Color colour, float gloss)
    {
        var m = new Material("Gloop/Lit") { Name = name };
        m.Color = colour;
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static void Part(GameObject bowl, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, bowl.Transform) { Layer = bowl.Layer };
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>
    /// The dish: depth falls from the bottom to the rim with the square of the radius. It is lit as a shallow dish
    /// would be (its walls tilt up to 55 degrees), so the glaze reads bright; the real depth is only for what it hides.
    /// </summary>
    static Mesh Dish()
    {
        var mesh = Rings("BowlDish", DishRings, t => t, t => BottomDepth - (BottomDepth - RimDepth) * t * t, _ => Color.White);
        var normals = mesh.NormalsWritable;
        var vertices = mesh.Vertices;
        for (int i = 0; i < normals.Length; i++)
        {
            var v = vertices[i];
            float rho = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
            float tilt = 55f * MathF.PI / 180f * rho;
            var inward = rho > 1e-5f ? new Vector2(-v.X / rho, -v.Y / rho) : Vector2.Zero;
            normals[i] = new Vector3(inward.X * MathF.Sin(tilt), inward.Y * MathF.Sin(tilt), -MathF.Cos(tilt));
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The rim: a rounded lip from the dish's edge outwards.</summary>
    static Mesh Rim() => Rings("BowlRim", RimRings, t => 1 + (RimOuter - 1) * t, t => RimDepth - 0.35f * MathF.Sin(MathF.PI * t), _ => Color.White);

    /// <summary>The table top: flat, a soft shadow near the bowl fading out.</summary>
    static Mesh Table() => Rings("BowlTable", 12, t => RimOuter + (TableOuter - RimOuter) * t * t, _ => RimDepth - 0.05f,
        t => Color.Lerp(UiThemeColors.TableNear, UiThemeColors.TableFar, MathF.Min(1, t * 4)));

    /// <summary>A surface of revolution: ring r at radius radius(t), depth depth(t) and colour colour(t), t = r / rings.</summary>
    static Mesh Rings(string name, int rings, Func<float, float> radius, Func<float, float> depth, Func<float, Color> colour)
    {
        int columns = Segments + 1;
        var vertices = new Vector3[(rings + 1) * columns];
        var uvs = new Vector2[vertices.Length];
        var colours = new Color[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings, rad = radius(t), z = depth(t);
            var c = colour(t);
            for (int s = 0; s < columns; s++)
            {
                float a = MathF.Tau * s / Segments;
                int i = r * columns + s;
                vertices[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, z);
                uvs[i] = new Vector2((float)s / Segments, t);
                colours[i] = c;
            }
        }
        var tris = new int[rings * Segments * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        }
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetColors(colours);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        // The first and last columns are one seam: give both the same normal so the glaze shows no line there.
        var normals = mesh.NormalsWritable;
        for (int r = 0; r <= rings; r++)
        {
            int a = r * columns, b = a + Segments;
            var n = normals[a] + normals[b];
            if (n.LengthSquared() > 0) normals[a] = normals[b] = Vector3.Normalize(n);
        }
        mesh.MarkChanged();
        return mesh;
    }
}
