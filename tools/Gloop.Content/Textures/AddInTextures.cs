using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>
/// The faces of the add-ins a made slime can carry, named after their models: the slime maker tints them white
/// (their own colours show) or with its candy colours (the pale ones take the tint).
/// </summary>
public static class AddInTextures
{
    const int Size = 128;

    public static IEnumerable<TextureRecipe> All() =>
    [
        new("Star3D", Size, 601, (c, _, s) => Sheen(c, s, Hex("ffcc33"), Hex("fff0a8"))),
        new("Heart3D", Size, 602, (c, _, s) => Sheen(c, s, Hex("ff5c8a"), Hex("ffb3c8"))),
        new("Shell", Size, 603, (c, _, s) => Sheen(c, s, Hex("ffe2d6"), Hex("fff8f4"))),
        new("FruitSlice", 256, 505, MapTextures.CitrusSlicePainter),
        new("Sprinkle", Size, 605, (c, _, s) => Pale(c, s)),
        new("FoamBall", Size, 606, (c, _, s) => Pale(c, s)),
        new("GlitterFlake", Size, 607, (c, _, s) => Pale(c, s)),
        new("Bead", Size, 608, (c, _, s) => Pale(c, s)),
    ];

    /// <summary>A colour with a soft lighter sheen drifting across it.</summary>
    static void Sheen(Canvas c, uint seed, Vector4 body, Vector4 light) =>
        c.Paint((u, v) => Mix(body, light, SmoothStep(0.55f, 1f, 0.5f + 0.5f * Fbm(u, v, 3, 3, seed)) * 0.6f));

    /// <summary>Near white with a faint grain, so a tint shows almost as it is.</summary>
    static void Pale(Canvas c, uint seed) =>
        c.Paint((u, v) =>
        {
            float g = 0.93f + 0.07f * (0.5f + 0.5f * Fbm(u, v, 6, 2, seed));
            return new Vector4(g, g, g, 1);
        });
}
