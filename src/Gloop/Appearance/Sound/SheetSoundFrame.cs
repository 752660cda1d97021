namespace Gloop.Appearance.Sound;

/// <summary>What one finger did to the sheet in one step, as the sound hears it.</summary>
public struct FingerSound
{
    /// <summary>The finger is on the sheet this step (or lifted in it: <see cref="Released"/>).</summary>
    public bool Active;
    /// <summary>The finger's index: the same finger keeps the same voice.</summary>
    public int Finger;
    /// <summary>Across the window: -1 at the left edge, 1 at the right.</summary>
    public float Pan;
    /// <summary>How far the sheet under the finger is pressed in, in sheet units (0 at rest).</summary>
    public float Depth;
    /// <summary>How fast that depth grows, sheet units per second (negative while it springs back).</summary>
    public float DepthRate;
    /// <summary>How far the sheet around the finger is pulled from its rest shape, as a share of the slime's width.</summary>
    public float Stretch;
    /// <summary>How fast that pull changes, shares per second.</summary>
    public float StretchRate;
    /// <summary>The finger's speed over the sheet, slime widths per second.</summary>
    public float Speed;
    /// <summary>The finger touched down this step.</summary>
    public bool Pressed;
    /// <summary>The finger lifted this step; <see cref="Stretch"/> is then how far the sheet was pulled when let go.</summary>
    public bool Released;
    /// <summary>Add-ins under the finger.</summary>
    public int AddInsUnder;
}

/// <summary>
/// One step's measurements of the sheet for the sound: how fast it moves as a whole, its popped bubbles and each finger's (two fingers
/// are two voices; a third finger is heard through the sheet's movement only).
/// </summary>
public struct SheetSoundFrame
{
    public const int Voices = 2;

    /// <summary>Mean squared speed of the sheet's vertices, slime widths squared per second squared.</summary>
    public float KineticEnergy;
    /// <summary>Bubbles popped this step.</summary>
    public int BubblePops;
    public FingerSound Finger0, Finger1;

    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public ref FingerSound this[int k] => ref k == 0 ? ref Finger0 : ref Finger1;
}
