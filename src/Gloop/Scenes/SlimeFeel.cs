namespace Gloop.Scenes;

/// <summary>A built-in feel: how a slime moves under the fingers, the squish clip it sounds with and how fast that fades.</summary>
public sealed record SlimeFeel(string Name, string Clip, FeelParameters Parameters, float movementSoundDecayDuration)
{
    // Every feel keeps some damping and a little tension so a released sheet settles within a few seconds.
    public static readonly SlimeFeel Glossy = new("Glossy", "SquishGlossy", new(0.05f, 0.45f, 1.045f, 1.0f, 0.1f, 0.2f, 0.5f, true, FlipProtectionLevel.Low, 1.0f, 1.0f), 0.8f);
    public static readonly SlimeFeel Jiggly = new("Jiggly", "SquishWet", new(0.03f, 0.49f, 1.03f, 1.08f, 0.0f, 0.25f, 0.45f, false, FlipProtectionLevel.Low, 0.9f, 0.9f), 0.85f);
    public static readonly SlimeFeel Thick = new("Thick", "SquishThick", new(0.12f, 0.4f, 1.065f, 0.85f, 0.3f, 0.15f, 0.7f, true, FlipProtectionLevel.Low, 1.3f, 1.2f), 0.75f);
    public static readonly SlimeFeel Fluffy = new("Fluffy", "SquishFluffy", new(0.09f, 0.36f, 1.065f, 0.8f, 0.15f, 0.18f, 0.8f, true, FlipProtectionLevel.Med, 1.4f, 0.7f), 0.7f);
    public static readonly SlimeFeel Sticky = new("Sticky", "SquishSticky", new(0.07f, 0.42f, 1.065f, 0.95f, 0.4f, 0.3f, 0.55f, true, FlipProtectionLevel.Low, 1.1f, 1.3f), 0.9f);
    public static readonly SlimeFeel Clicky = new("Clicky", "SquishClicky", new(0.06f, 0.47f, 1.04f, 1.05f, 0.05f, 0.2f, 0.35f, true, FlipProtectionLevel.High, 0.8f, 1.1f), 0.6f);
    public static readonly SlimeFeel Crunchy = new("Crunchy", "SquishCrunchy", new(0.1f, 0.42f, 1.05f, 1.0f, 0.2f, 0.16f, 0.6f, true, FlipProtectionLevel.High, 0.9f, 1.4f), 0.55f);
    public static readonly SlimeFeel Stretchy = new("Stretchy", "SquishSticky", new(0.05f, 0.38f, 1.05f, 0.9f, 0.2f, 0.32f, 0.45f, false, FlipProtectionLevel.Low, 1.2f, 1.4f), 0.9f);

    public static readonly SlimeFeel[] All = [Glossy, Jiggly, Thick, Fluffy, Sticky, Clicky, Crunchy, Stretchy];

    /// <summary>Writes the feel into a description.</summary>
    public void ApplyTo(SlimeData d)
    {
        d.Feel = Parameters;
        d.movementSoundDecayDuration = movementSoundDecayDuration;
    }
}
