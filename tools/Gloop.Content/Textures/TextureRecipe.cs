namespace Gloop.Content.Textures;

/// <summary>One texture to generate: its resource name, size, fixed seed and painter.</summary>
public sealed record TextureRecipe(string Name, int Size, uint Seed, Action<Canvas, Rng, uint> Paint)
{
    public Canvas Render()
    {
        var canvas = new Canvas(Size);
        Paint(canvas, new Rng(Seed * 0x9E3779B97F4A7C15UL + 1), Seed);
        return canvas;
    }
}
