namespace Gloop.Core;

/// <summary>How dragged vertices are kept from folding over their neighbours; compared by value.</summary>
public enum FlipProtectionLevel
{
    None = 0,
    Low = 50,
    Med = 75,
    High = 100,
}

/// <summary>Build-time quality switch: chooses the slime light and thins the add-ins when not high.</summary>
public enum RenderQuality
{
    Low = 10,
    High = 100,
}
