/*
 * Shades one dome per slime material on the CPU and lays the domes out in a grid. Build picks the
 * materials by name prefix, reads back properties and keywords that Materials sets, then combines
 * them pixel by pixel. The metallic-gloss map is not sampled; only the plain _Metallic and
 * _Glossiness numbers count.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// A preview of the slime materials for judging them together: each drawn as a glossy dome lit from the upper
/// left, with its texture, tint, doubled detail, metallic tint and emission roughly as a lit shader would.
/// </summary>
public static class MaterialSheet
{
    public static Texture2D Build(ResourceLibrary library, int columns = 5, int cell = 160)
    {
        var names = library.List("Materials/").Where(n => n.StartsWith("Materials/Slime", StringComparison.Ordinal)).ToArray();
        int rows = (names.Length + columns - 1) / columns;
        var sheet = new Texture2D(columns * cell, rows * cell);
        sheet.Fill(new Color(0.16f, 0.16f, 0.18f));
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, -0.8f));
        var view = new Vector3(0, 0, -1);
        // The highlight uses the Blinn-Phong half vector; light and view both point away from the
        // surface, with the viewer towards negative z.
        var half = Vector3.Normalize(light + view);
        for (int k = 0; k < names.Length; k++)
        {
            var m = library.LoadMaterial(names[k]);
            // A material without a main texture is skipped while k still advances, so its cell
            // stays background.
            if (m?.MainTexture is not Texture2D main) continue;
            var detail = m.IsKeywordEnabled("_DETAIL_MULX2") ? m.GetTexture("_DetailAlbedoMap") as Texture2D : null;
            var detailScale = m.GetTextureScale("_DetailAlbedoMap");
            var tiling = m.MainTextureScale;
            var emission = m.IsKeywordEnabled("_EMISSION") ? m.GetColor("_EmissionColor") : Color.Black;
            float gloss = m.GetFloat("_Glossiness"), metallic = m.GetFloat("_Metallic");
            int ox = (k % columns) * cell, oy = (rows - 1 - k / columns) * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    float px = (x + 0.5f) / cell * 2 - 1, py = (y + 0.5f) / cell * 2 - 1;
                    float r2 = px * px + py * py;
                    // This also keeps the square root below from getting a negative number; the
                    // dome's radius is about 0.95 of half a cell.
                    if (r2 > 0.9f) continue;
                    // A flattened dome, like a blob of slime lying on the table.
                    var n = Vector3.Normalize(new Vector3(px, py, -MathF.Sqrt(0.9f - r2) * 1.4f));
                    float u = Frac((px * 0.5f + 0.5f) * tiling.X), v = Frac((py * 0.5f + 0.5f) * tiling.Y);
                    var c = main.GetPixelBilinear(u, v) * m.Color;
                    // The factor 2 makes mid-grey detail (0.5) neutral: darker detail darkens the
                    // colour and lighter detail brightens it.
                    if (detail != null) c = c * (detail.GetPixelBilinear(Frac(u * detailScale.X), Frac(v * detailScale.Y)) * 2f);
                    float diffuse = 0.35f + 0.65f * MathF.Max(0, Vector3.Dot(n, light));
                    // Gloss both narrows and strengthens the highlight: 0.5 gives exponent 8 + 240
                    // * 0.25 = 68 and strength 0.6, 1 gives 248 and 1.2, and 0 gives no highlight.
                    float specular = MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), 8 + 240 * gloss * gloss) * gloss * 1.2f;
                    var specColor = Color.Lerp(Color.White, c, metallic);
                    var o = c * diffuse * (1 - 0.5f * metallic) + specColor * specular + emission;
                    sheet.SetPixel(ox + x, oy + y, new Color(Math.Clamp(o.r, 0, 1), Math.Clamp(o.g, 0, 1), Math.Clamp(o.b, 0, 1), 1));
                }
        }
        return sheet;
    }

    static float Frac(float f) => f - MathF.Floor(f);
}
