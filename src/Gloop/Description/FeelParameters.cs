namespace Gloop.Description;

/// <summary>
/// How a slime's sheet moves under the fingers: its damping, stretch, tension and speed, how it sticks and how far
/// it may be pulled, and how a finger presses and reaches. The description stores these as its own fields (the
/// file's members), the built-in feels name sets of them, and the controller hands them to the sheet; all three
/// copy them through this one record.
/// </summary>
public readonly record struct FeelParameters(
    float velocityDecay, float stretchFactor, float tightnessFactor, float physicsSpeed,
    float materialStickiness, float relativeMovementConstraint,
    float fingerPressStrength, float fingerRadius, float fingerStrength,
    bool isFixedDuringSwipe, FlipProtectionLevel flipProtectionLevel);
