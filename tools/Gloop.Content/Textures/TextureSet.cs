/*
 * Joins the recipes of the texture families into one list, built once; it holds painters, not
 * pixels, which appear when a recipe's Render runs.
 */
namespace Gloop.Content.Textures;

/// <summary>Every texture the generator writes, in a fixed order.</summary>
public static class TextureSet
{
    public const int Size = 512;

    public static IReadOnlyList<TextureRecipe> All { get; } =
    [
        .. FlowingTextures.All(Size),
        .. SoftTextures.All(Size),
        .. SparkleTextures.All(Size),
        .. CellTextures.All(Size),
        .. MapTextures.All(Size),
        .. AddInTextures.All(),
        .. StudioTextures.All(),
    ];
}
