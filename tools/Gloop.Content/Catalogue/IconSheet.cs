/*
 * Copies the catalogue slimes' icon files, unscaled and in catalogue order, into a grid of square
 * cells on one texture.
 */
using Gloop.Platform;

namespace Gloop.Content.Catalogue;

/// <summary>All catalogue icons side by side in one PNG, for looking at them together.</summary>
public static class IconSheet
{
    const int COLUMNS = 6;

    public static Texture2D Build(string assetsDir)
    {
        var names = CatalogueSlimes.All.Select(s => s.Name).ToArray();
        int size = SlimeLook.ICON_SIZE, rows = (names.Length + COLUMNS - 1) / COLUMNS;
        var sheet = new Texture2D(COLUMNS * size, rows * size);
        sheet.Fill(Color.Gray);
        for (int k = 0; k < names.Length; k++)
        {
            string path = Path.Combine(assetsDir, SlimeStorage.ICON_PATH, names[k] + SlimeStorage.JPEG_EXTENSION);
            // A missing or undecodable icon leaves its cell gray, and later icons keep their
            // places.
            if (!File.Exists(path) || Texture2D.FromImageBytes(File.ReadAllBytes(path), names[k]) is not { } icon) continue;
            // Pixel rows count from the bottom, so the grid row is flipped: of 8 names in 2 rows,
            // k = 7 gets column 1 and oy = 0.
            int ox = k % COLUMNS * size, oy = (rows - 1 - k / COLUMNS) * size;
            for (int y = 0; y < Math.Min(size, icon.Height); y++)
                for (int x = 0; x < Math.Min(size, icon.Width); x++)
                    sheet.Pixels[(oy + y) * sheet.Width + ox + x] = icon.Pixels[y * icon.Width + x];
        }
        return sheet;
    }
}
