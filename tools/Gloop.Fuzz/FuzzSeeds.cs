/*
 * Fills a folder with starting inputs from two sources: objects built in memory and encoded by
 * SlimeStorage, and slime files copied byte for byte from the data folder. Write drives both;
 * without that data folder Shipped is empty and the made seeds are still written.
 */
using Gloop;
using Gloop.Platform;

/// <summary>The starting inputs: every slime file the game ships, and small made descriptions that reach the rarer members.</summary>
static class FuzzSeeds
{
    /// <summary>
    /// Passing png also switches mainTx to USER_TEXTURE, so the name and the bytes agree.
    /// </summary>
    static MaterialData Material(string name, byte[]? png = null) => new()
    {
        name = name, mainTx = png == null ? "Glitter" : SlimeStorage.USER_TEXTURE, normalTx = "", detailAlbedoTx = "", metallicTx = "",
        color = new SerializableColor(0.2f, 0.5f, 0.8f, 1f), txScale = new SerializableVector3(2f, 2f, 0f), userTexturePng = png,
    };

    public static IEnumerable<SlimeData> Made()
    {
        yield return new SlimeData();
        yield return new SlimeData { childObject = "", hasLightData = true, lightType = LightKind.Directional };
        // The bytes 1, 2, 3, 4 are no PNG, so material C carries a user texture that cannot
        // decode.
        yield return new SlimeData { childObject = "Star", childCount = 24, childMaterials = [Material("A"), Material("B"), Material("C", [1, 2, 3, 4])] };
        // One instance fills the first and last slots around two nulls, giving the encoder a
        // repeated reference and adjacent nulls.
        var shared = Material("Shared");
        yield return new SlimeData
        {
            childObject = "Bead",
            childMaterials = [shared, null!, null!, shared],
            audioMove = new AudioSourceData { clipName = "squish", pitch = 1f },
            slimeMat1 = Material("Reserved"),
            version = [1, 4, 2],
        };
    }

    /// <summary>The shipped slime files under the read-only data folder.</summary>
    public static IEnumerable<string> Shipped() =>
        Directory.Exists(Path.Combine(EngineServices.Current.Paths.DataPath, SlimeStorage.SLIME_PATH))
            ? Directory.EnumerateFiles(Path.Combine(EngineServices.Current.Paths.DataPath, SlimeStorage.SLIME_PATH), "*" + SlimeStorage.SLIME_EXTENSION).Order(StringComparer.Ordinal)
            : [];

    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);
        int n = 0;
        foreach (var data in Made())
            File.WriteAllBytes(Path.Combine(folder, "made" + n++ + ".slm"), SlimeStorage.EncodeSlimeFile(data));
        foreach (string file in Shipped())
        {
            File.Copy(file, Path.Combine(folder, "shipped-" + Path.GetFileName(file)), overwrite: true);
            n++;
        }
        // The four made seeds take made0 to made3, then copies count on: five shipped files return
        // 9.
        return n;
    }
}
