namespace Gloop.Platform.Backends.Raylib.Shaders;

/// <summary>
/// What a lit shader is compiled with: its light and the slime's optional maps. Each combination is its own
/// program, as a software renderer would otherwise pay per pixel for every option a draw leaves off.
/// </summary>
[Flags]
public enum ShaderFeatures
{
    None = 0,
    DirectionalLight = 1,
    PointLight = 2,
    Detail = 4,
    MetallicGlossMap = 8,
    Emission = 16,
    /// <summary>
    /// Instanced lit copies of a sphere drawn as the sphere itself: each a square facing the camera, its pixels
    /// outside the circle dropped, the normal and depth of the sphere worked out per pixel. Two triangles a copy
    /// instead of dozens, which a software renderer sets up one by one.
    /// </summary>
    SphereImpostor = 32,
    /// <summary>The slime's full surface: the clear coat mirrors a sharp studio and its own tight highlight.</summary>
    HighTier = 64,
    /// <summary>The lights, studio and geometry over a plain white body, to judge the shading apart from the textures.</summary>
    ShadingOnly = 128,
    /// <summary>Glitter flakes in the slime's body that flash as they turn toward the light.</summary>
    Sparkle = 256,

    /// <summary>The light choices; without either the surface has only its ambient light.</summary>
    Lights = DirectionalLight | PointLight,
    /// <summary>Every feature at once.</summary>
    All = Lights | Detail | MetallicGlossMap | Emission | SphereImpostor | HighTier | ShadingOnly | Sparkle,
}
