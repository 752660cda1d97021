using Gloop.Platform;

namespace Gloop.Content.Catalogue;

/// <summary>Writes the catalogue list and one slime file per catalogue slime into the data folder.</summary>
public static class CatalogueWriter
{
    public const string ListFile = "SlimeList.txt";

    /// <summary>
    /// Writes "SlimeList.txt" and "Slimes/*.slm" under <paramref name="assetsDir"/>, capturing add-in materials from
    /// the resources in <paramref name="resourcesDir"/>; returns the number of files.
    /// </summary>
    public static int Write(string assetsDir, string resourcesDir)
    {
        var resources = new ResourceLibrary(resourcesDir);
        string slimes = Path.Combine(assetsDir, SlimeStorage.SLIME_PATH);
        Directory.CreateDirectory(slimes);
        File.WriteAllText(Path.Combine(assetsDir, ListFile), CatalogueSlimes.ListText());
        foreach (var slime in CatalogueSlimes.All)
            File.WriteAllBytes(Path.Combine(slimes, slime.Name + SlimeStorage.SLIME_EXTENSION), SlimeStorage.EncodeSlimeFile(slime.Describe(resources)));
        return CatalogueSlimes.All.Length + 1;
    }
}
