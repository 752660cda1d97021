namespace Gloop.Description;

/// <summary>The kinds of light source a description can be captured with; the numbers are the stored values.</summary>
public enum LightKind
{
    Spot = 0,
    Directional = 1,
    Point = 2,
    Area = 3,
    Disc = 4,
}
