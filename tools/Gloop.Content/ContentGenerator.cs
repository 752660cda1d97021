/*
 * Renders the texture, sound, mesh and material recipes and writes one file for each into four
 * subfolders. WriteAll runs the four writers in turn and adds up their counts; each writer creates
 * its own folder, so it can also be called alone. Names must be unique within a kind, because a
 * repeated name would go to the same file and still be counted.
 */
using Gloop.Content.Audio;
using Gloop.Content.Meshes;
using Gloop.Content.Textures;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>Writes every generated resource below a Resources folder; the same input always gives the same files.</summary>
public static class ContentGenerator
{
    public static int WriteAll(string resourcesDir) =>
        WriteTextures(Path.Combine(resourcesDir, "Textures"))
        + WriteSounds(Path.Combine(resourcesDir, "Audio"))
        + WriteMeshes(Path.Combine(resourcesDir, "Meshes"))
        + WriteMaterials(Path.Combine(resourcesDir, "Materials"));

    public static int WriteTextures(string dir)
    {
        Directory.CreateDirectory(dir);
        // Recipes render on several threads at once, so Render must not change state that recipes
        // share.
        Parallel.ForEach(TextureSet.All, recipe =>
            File.WriteAllBytes(Path.Combine(dir, recipe.Name + ".png"), recipe.Render().ToTexture(recipe.Name).EncodeToPNG()));
        return TextureSet.All.Count;
    }

    public static int WriteSounds(string dir)
    {
        Directory.CreateDirectory(dir);
        Parallel.ForEach(SoundSet.All, recipe =>
            File.WriteAllBytes(Path.Combine(dir, recipe.Name + ".wav"), new AudioClip(recipe.Name, recipe.Render(), 1, Synth.Rate).ToWav()));
        return SoundSet.All.Count;
    }

    public static int WriteMeshes(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var recipe in AddInMeshes.All)
            File.WriteAllText(Path.Combine(dir, recipe.Name + ".obj"), MeshFile.Write(recipe.Build()));
        return AddInMeshes.All.Count;
    }

    public static int WriteMaterials(string dir)
    {
        Directory.CreateDirectory(dir);
        int n = 0;
        // All() is a lazy sequence without a count, so files are counted as they are written.
        foreach (var m in Materials.All())
        {
            File.WriteAllText(Path.Combine(dir, m.Name + ".json"), MaterialFile.Write(m));
            n++;
        }
        return n;
    }
}
