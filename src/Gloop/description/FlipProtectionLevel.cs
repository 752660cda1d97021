namespace Gloop;

/// <summary>How dragged vertices are kept from folding over their neighbours; compared by value.</summary>
public enum FlipProtectionLevel
{
    None = 0,
    Low = 50,
    Med = 75,
    High = 100,
}
