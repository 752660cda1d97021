namespace Gloop.Scenes;

/// <summary>How a slime moves and sounds under the fingers: its physics and finger parameters and its squish clip.</summary>
public sealed record SlimeFeel(
    string Name, string Clip,
    float velocityDecay, float stretchFactor, float tightnessFactor, float physicsSpeed,
    float materialStickiness, float relativeMovementConstraint,
    float fingerPressStrength, float fingerRadius, float fingerStrength,
    float movementSoundDecayDuration, bool isFixedDuringSwipe = true,
    FlipProtectionLevel flipProtectionLevel = FlipProtectionLevel.Low)
{
    // Every feel keeps some damping and a little tension so a released sheet settles within a few seconds.
    public static readonly SlimeFeel Glossy = new("Glossy", "SquishGlossy", 0.05f, 0.45f, 1.045f, 1.0f, 0.1f, 0.2f, 0.5f, 1.0f, 1.0f, 0.8f);
    public static readonly SlimeFeel Jiggly = new("Jiggly", "SquishWet", 0.03f, 0.49f, 1.03f, 1.08f, 0.0f, 0.25f, 0.45f, 0.9f, 0.9f, 0.85f, false);
    public static readonly SlimeFeel Thick = new("Thick", "SquishThick", 0.12f, 0.4f, 1.065f, 0.85f, 0.3f, 0.15f, 0.7f, 1.3f, 1.2f, 0.75f);
    public static readonly SlimeFeel Fluffy = new("Fluffy", "SquishFluffy", 0.09f, 0.36f, 1.065f, 0.8f, 0.15f, 0.18f, 0.8f, 1.4f, 0.7f, 0.7f, true, FlipProtectionLevel.Med);
    public static readonly SlimeFeel Sticky = new("Sticky", "SquishSticky", 0.07f, 0.42f, 1.065f, 0.95f, 0.4f, 0.3f, 0.55f, 1.1f, 1.3f, 0.9f);
    public static readonly SlimeFeel Clicky = new("Clicky", "SquishClicky", 0.06f, 0.47f, 1.04f, 1.05f, 0.05f, 0.2f, 0.35f, 0.8f, 1.1f, 0.6f, true, FlipProtectionLevel.High);
    public static readonly SlimeFeel Crunchy = new("Crunchy", "SquishCrunchy", 0.1f, 0.42f, 1.05f, 1.0f, 0.2f, 0.16f, 0.6f, 0.9f, 1.4f, 0.55f, true, FlipProtectionLevel.High);
    public static readonly SlimeFeel Stretchy = new("Stretchy", "SquishSticky", 0.05f, 0.38f, 1.05f, 0.9f, 0.2f, 0.32f, 0.45f, 1.2f, 1.4f, 0.9f, false);

    public static readonly SlimeFeel[] All = [Glossy, Jiggly, Thick, Fluffy, Sticky, Clicky, Crunchy, Stretchy];

    /// <summary>Writes the feel into a description.</summary>
    public void ApplyTo(SlimeData d)
    {
        d.velocityDecay = velocityDecay;
        d.stretchFactor = stretchFactor;
        d.tightnessFactor = tightnessFactor;
        d.physicsSpeed = physicsSpeed;
        d.materialStickiness = materialStickiness;
        d.relativeMovementConstraint = relativeMovementConstraint;
        d.fingerPressStrength = fingerPressStrength;
        d.fingerRadius = fingerRadius;
        d.fingerStrength = fingerStrength;
        d.movementSoundDecayDuration = movementSoundDecayDuration;
        d.isFixedDuringSwipe = isFixedDuringSwipe;
        d.flipProtectionLevel = flipProtectionLevel;
    }
}
