using Gloop.Content.Textures;

namespace Gloop.Content;

/// <summary>Writes every generated resource below a Resources folder; the same input always gives the same files.</summary>
public static class ContentGenerator
{
    public static int WriteAll(string resourcesDir)
    {
        int count = 0;
        string textures = Path.Combine(resourcesDir, "Textures");
        Directory.CreateDirectory(textures);
        foreach (var recipe in TextureSet.All)
        {
            File.WriteAllBytes(Path.Combine(textures, recipe.Name + ".png"), recipe.Render().ToTexture(recipe.Name).EncodeToPNG());
            count++;
        }
        return count;
    }
}
