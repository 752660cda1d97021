using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// The controller's fields for descriptions, recolouring and add-ins.
public partial class Slimer
{
    /// <summary>The built-in descriptions; the scene configures them.</summary>
    public SlimeData[] slimeData = [];
    /// <summary>The slime materials by index (a description's MyTexture); the scene configures them.</summary>
    public Material?[] SlimeMaterials = [];

    /// <summary>The textures the slime materials were configured with, kept as the source of every rebuild.</summary>
    Texture?[] pristineTextures = [];
    /// <summary>The material list <see cref="pristineTextures"/> was noted from.</summary>
    Material?[]? pristineTexturesOf;

    public Color ambientLightColor = Color.White;

    /// <summary>
    /// Hue, saturation and value of every pixel of the main texture as loaded, in pixel order. Worked out at the
    /// first recolouring after a build, not at every build: most slimes are never recoloured, and a build is on the
    /// way to the first frame.
    /// </summary>
    public PixelHsvs defaultHSVs => hsvsOfPixels ??= reusablePixels == null ? new PixelHsvs(0) : GetPixelHSVs(reusablePixels);
    PixelHsvs? hsvsOfPixels;
}
