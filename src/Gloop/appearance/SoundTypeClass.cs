namespace Gloop;

/// <summary>Holds the type of an interface sound effect.</summary>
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
