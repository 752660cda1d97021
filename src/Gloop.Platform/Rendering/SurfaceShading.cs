namespace Gloop.Platform.Rendering;

/// <summary>How much of the slime's surface the device draws.</summary>
public enum SurfaceTier
{
    /// <summary>The same look with the studio from one texture read: for software renderers and slow machines.</summary>
    Standard = 0,
    /// <summary>The full surface: the wet coat also mirrors a sharp studio and carries its own tight highlight.</summary>
    High = 1,
}

/// <summary>The device's choices for the slime surface, read at every drawn camera; the game sets them.</summary>
public sealed class SurfaceShading
{
    public SurfaceTier Tier { get; set; } = SurfaceTier.High;

    /// <summary>Draws the slime's sheet alone (no add-ins) as a plain white body under the same lights and studio, to judge the shading alone.</summary>
    public bool ShadingOnly { get; set; }
}
