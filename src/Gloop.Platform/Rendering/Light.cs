namespace Gloop.Platform.Rendering;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

/// <summary>A light for the lit shaders: directional (along the object's +Z) or point (at its position, with a range).</summary>
public sealed class Light : Component
{
    public bool Enabled { get; set; } = true;
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
}
