using Gloop;

/// <summary>Small, varied descriptions to start fuzzing from.</summary>
static class FuzzSeeds
{
    static MaterialData Material(string name, byte[]? png = null) => new()
    {
        name = name, mainTx = png == null ? "Glitter" : SlimeStorage.USER_TEXTURE, normalTx = "", detailAlbedoTx = "", metallicTx = "",
        color = new SerializableColor(0.2f, 0.5f, 0.8f, 1f), txScale = new SerializableVector3(2f, 2f, 0f), userTexturePng = png,
    };

    public static IEnumerable<SlimeData> All()
    {
        yield return new SlimeData();
        yield return new SlimeData { childObject = "", hasLightData = true, lightType = LightKind.Directional };
        yield return new SlimeData { childObject = "Star", childCount = 24, childMaterials = [Material("A"), Material("B"), Material("C", [1, 2, 3, 4])] };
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
}
