/*
 * Rasterises each add-in model in software into a sheet two cells wide, one row per recipe from
 * the highest y down. Build makes the mesh and calls Draw twice, unturned and with a fixed turn;
 * Draw projects the vertices straight along z and fills the triangles through a depth buffer of
 * its own. Edge supplies the signed areas that the inside test and the interpolation rest on.
 */
using System.Numerics;
using Gloop.Content.Meshes;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// Thumbnails of the add-in models for checking them by eye: each drawn twice, from the front (as the player
/// sees it) and turned, with a depth buffer and simple lighting from the normals; back faces are drawn red.
/// </summary>
public static class MeshSheet
{
    public static Texture2D Build(IReadOnlyList<MeshRecipe> recipes, int cell = 200)
    {
        var sheet = new Texture2D(cell * 2, cell * recipes.Count);
        sheet.Fill(new Color(0.15f, 0.15f, 0.17f));
        for (int k = 0; k < recipes.Count; k++)
        {
            var mesh = recipes[k].Build();
            int top = (recipes.Count - 1 - k) * cell;
            Draw(sheet, mesh, 0, top, cell, Matrix4x4.Identity);
            // These matrices apply from left to right: first 0.7 radians about y, then -0.5 about
            // x.
            Draw(sheet, mesh, cell, top, cell, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(-0.5f));
        }
        return sheet;
    }

    static void Draw(Texture2D sheet, Mesh mesh, int ox, int oy, int cell, Matrix4x4 turn)
    {
        var depth = new float[cell * cell];
        Array.Fill(depth, float.MaxValue);
        // A cell spans 0.26 model units centred on the origin, so at cell 200 a point at x = 0.13
        // lands on the right edge; the clamps below cut off what lies beyond.
        float scale = cell / 0.26f;
        var v = mesh.Vertices.ToArray().Select(p => Vector3.Transform(p, turn)).ToArray();
        var n = mesh.Normals.ToArray().Select(p => Vector3.TransformNormal(p, turn)).ToArray();
        var tri = mesh.Triangles;
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.6f, -1f));
        var px = sheet.Pixels;
        for (int t = 0; t < tri.Length; t += 3)
        {
            var a = v[tri[t]]; var b = v[tri[t + 1]]; var c = v[tri[t + 2]];
            // Seen from −z: the front is the side the face normal points to, towards −z.
            bool front = Vector3.Cross(b - a, c - a).Z < 0;
            Vector2 S(Vector3 p) => new(cell / 2f + p.X * scale, cell / 2f + p.Y * scale);
            Vector2 sa = S(a), sb = S(b), sc = S(c);
            int x0 = (int)MathF.Max(0, MathF.Min(sa.X, MathF.Min(sb.X, sc.X))), x1 = (int)MathF.Min(cell - 1, MathF.Max(sa.X, MathF.Max(sb.X, sc.X)) + 1);
            int y0 = (int)MathF.Max(0, MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))), y1 = (int)MathF.Min(cell - 1, MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y)) + 1);
            float area = Edge(sa, sb, sc);
            // Triangles seen edge-on have no area and must go before the divisions below.
            if (MathF.Abs(area) < 1e-9f) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Dividing by the signed area makes inside weights positive for either
                    // winding, so back faces are filled too: for (0,0), (4,0), (0,4) the area is
                    // 16 and the point (1,1) gets 0.5, 0.25 and 0.25.
                    float w0 = Edge(sb, sc, p) / area, w1 = Edge(sc, sa, p) / area, w2 = Edge(sa, sb, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    // Smaller z is nearer the viewer; on a tie the triangle drawn first stays.
                    if (z >= depth[y * cell + x]) continue;
                    depth[y * cell + x] = z;
                    var normal = Vector3.Normalize(w0 * n[tri[t]] + w1 * n[tri[t + 1]] + w2 * n[tri[t + 2]]);
                    float lit = 0.25f + 0.75f * MathF.Max(0, Vector3.Dot(normal, light));
                    px[(oy + y) * sheet.Width + ox + x] = front ? new Color(lit, lit * 0.95f, lit * 0.85f) : new Color(0.9f, 0.1f, 0.1f);
                }
        }
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
