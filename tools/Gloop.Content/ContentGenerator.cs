using Gloop.Content.Audio;
using Gloop.Content.Textures;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>Writes every generated resource below a Resources folder; the same input always gives the same files.</summary>
public static class ContentGenerator
{
    public static int WriteAll(string resourcesDir) =>
        WriteTextures(Path.Combine(resourcesDir, "Textures"))
        + WriteSounds(Path.Combine(resourcesDir, "Audio"));

    public static int WriteTextures(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var recipe in TextureSet.All)
            File.WriteAllBytes(Path.Combine(dir, recipe.Name + ".png"), recipe.Render().ToTexture(recipe.Name).EncodeToPNG());
        return TextureSet.All.Count;
    }

    public static int WriteSounds(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var recipe in SoundSet.All)
            File.WriteAllBytes(Path.Combine(dir, recipe.Name + ".wav"), new AudioClip(recipe.Name, recipe.Render(), 1, Synth.Rate).ToWav());
        return SoundSet.All.Count;
    }
}
