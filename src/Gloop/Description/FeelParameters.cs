namespace Gloop.Description;

/// <summary>
/// How a slime's sheet moves under the fingers: its damping, stretch, tension and speed, how it sticks and how far
/// it may be pulled, and how a finger presses and reaches. The one record of it: the sheet moves by it, the
/// description stores it (its members are the slime file's members, in this order) and the resting sheet keeps a
/// copy to see whether it changed. A value, so whoever holds one changes only their own.
/// </summary>
public record struct FeelParameters(
    float velocityDecay, float stretchFactor, float tightnessFactor, float physicsSpeed,
    float materialStickiness, float relativeMovementConstraint, float fingerPressStrength,
    bool isFixedDuringSwipe, FlipProtectionLevel flipProtectionLevel,
    float fingerRadius, float fingerStrength);
