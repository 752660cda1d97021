/*
 * Builds a complete assets folder for a run of the game by copying the real one and then laying a
 * short catalogue over it. Write parses the list it is given with the game's own CatalogueReader,
 * and gives each entry a slime file with default data and a drawn icon.
 */
using Gloop.Platform;
using Gloop.Tests.Content;

namespace Gloop.Tests.Collection;

/// <summary>A read-only data folder for runs of the game: the real resources plus a small catalogue of its own.</summary>
static class TestCatalogue
{
    /// <summary>
    /// The window test touches tiles by their place on the screen, so reordering, adding or
    /// removing entries can put another slime under its script.
    /// </summary>
    public const string List = "# window-run catalogue\n!Classics;star\nsticky-blue;500\ncloud-cream\nmint-swirl\n!Treats\nberry-jam;2500\nhoney-butter\nlemon-drop;400\n!Ocean\nsea-foam\nwave\ncoral;6000\n";

    public static void Write(string assetsDir, string list = List)
    {
        // The copy comes first because the real folder has a SlimeList.txt of its own, which would
        // otherwise replace the one written below.
        CopyTree(Path.GetDirectoryName(RepoAssets.ResourcesDir)!, assetsDir);
        Directory.CreateDirectory(Path.Combine(assetsDir, "Slimes"));
        Directory.CreateDirectory(Path.Combine(assetsDir, "Icons"));
        File.WriteAllText(Path.Combine(assetsDir, "SlimeList.txt"), list);
        int k = 0;
        foreach (var line in list.Split('\n'))
        {
            var parsed = CatalogueReader.Parse(line, true);
            if (parsed.Kind != CatalogueLineKind.Entry) continue;
            File.WriteAllBytes(Path.Combine(assetsDir, "Slimes", parsed.SlimeName + ".slm"), SlimeStorage.EncodeSlimeFile(new SlimeData()));
            // The counter moves on for entries alone, and the remainder keeps the hue below 1: the
            // sixth icon gets 0.85, the seventh 1.02 and so 0.02.
            File.WriteAllBytes(Path.Combine(assetsDir, "Icons", parsed.SlimeName + ".jpg"), Icon(k++ * 0.17f % 1f));
        }
    }

    /// <summary>A round glossy blob in one hue on a pale ground, 256 × 256.</summary>
    public static byte[] Icon(float hue)
    {
        var t = new Texture2D(256, 256);
        var c = Color.HSVToRGB(hue, 0.5f, 0.95f);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                float dx = (x - 128) / 128f, dy = (y - 128) / 128f, r = MathF.Sqrt(dx * dx + dy * dy);
                // A highlight centred at (-0.35, 0.35) that fades to nothing at a distance of 1 /
                // 3.2, about 0.31. It is added to the shaded colour, so the channels are capped at
                // 1 below.
                float gloss = MathF.Max(0, 1 - MathF.Sqrt((dx + 0.35f) * (dx + 0.35f) + (dy - 0.35f) * (dy - 0.35f)) * 3.2f);
                // Darkens towards the rim: 1 at the centre, about 0.71 at the blob's edge, where r
                // is 0.82 or some 105 pixels.
                float shade = 1 - 0.35f * r;
                t.SetPixel(x, y, r < 0.82f
                    ? new Color(MathF.Min(1, c.r * shade + gloss), MathF.Min(1, c.g * shade + gloss), MathF.Min(1, c.b * shade + gloss), 1)
                    : new Color(0.97f, 0.95f, 0.99f, 1));
            }
        return t.EncodeToJPG(85);
    }

    static void CopyTree(string from, string to)
    {
        // File.Copy does not create folders, so the whole tree of them is made before any file is
        // copied.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
