/*
 * Tags an object with one of five interface sounds through a public field; the class holds data
 * only and plays nothing itself.
 */
namespace Gloop.Appearance;

/// <summary>Holds the type of an interface sound effect.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The sound groups of the scene are configured by these names.")]
public sealed class SoundTypeClass
{
    public enum SoundType
    {
        Coins = 0,
        bubbleSound = 1,
        Click = 2,
        Dialogue = 3,
        particle = 4,
    }

    public SoundType soundType;
}
