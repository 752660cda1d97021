/*
 * Renders each recipe and samples it by nearest pixel into a grid cell, filling rows from the
 * highest y down and blending see-through pixels onto a checker.
 */
using Gloop.Content.Textures;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>A grid of texture thumbnails, each shown 2 x 2 tiled so seams would be visible.</summary>
public static class ContactSheet
{
    public static Texture2D Build(IReadOnlyList<TextureRecipe> recipes, int columns, int cell)
    {
        int rows = (recipes.Count + columns - 1) / columns;
        var sheet = new Texture2D(columns * cell, rows * cell);
        sheet.Fill(new Color(0.2f, 0.2f, 0.22f));
        var dst = sheet.Pixels;
        for (int i = 0; i < recipes.Count; i++)
        {
            var tex = recipes[i].Render().ToTexture(recipes[i].Name);
            int ox = (i % columns) * cell, oy = (rows - 1 - i / columns) * cell;
            for (int y = 0; y < cell - 4; y++)
                for (int x = 0; x < cell - 4; x++)
                {
                    // Doubling the coordinate and wrapping it repeats the texture: with a cell of
                    // 128 and a texture 256 wide, x = 63 reads column 252 and x = 64 starts again
                    // at 0.
                    int sx = (x * 2 * tex.Width / cell) % tex.Width, sy = (y * 2 * tex.Height / cell) % tex.Height;
                    var c = tex.Pixels[sy * tex.Width + sx];
                    // Transparent pixels over a checker so alpha maps read.
                    if (c.a < 255)
                    {
                        byte k = ((x / 8 + y / 8) & 1) == 0 ? (byte)90 : (byte)150;
                        float a = c.a / 255f;
                        c = new Color32((byte)(c.r * a + k * (1 - a)), (byte)(c.g * a + k * (1 - a)), (byte)(c.b * a + k * (1 - a)), 255);
                    }
                    // The offset of 2, with the loops ending at cell - 4, leaves a two-pixel
                    // border round each thumbnail.
                    dst[(oy + y + 2) * sheet.Width + ox + x + 2] = c;
                }
        }
        return sheet;
    }
}
