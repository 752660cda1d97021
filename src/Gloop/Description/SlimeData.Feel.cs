/*
 * Gathers the eleven stored fields that shape how the sheet moves and answers the finger into one
 * FeelParameters value and spreads such a value back over them, leaving the other fields alone.
 */
namespace Gloop.Description;

public sealed partial class SlimeData
{
    /// <summary>The sheet's feel as these stored fields hold it; setting it writes them.</summary>
    public FeelParameters Feel
    {
        // Arguments go by position and nine of them are floats, so two swapped ones would still
        // compile; keep this order in step with the constructor.
        get => new(velocityDecay, stretchFactor, tightnessFactor, physicsSpeed, materialStickiness, relativeMovementConstraint,
            fingerPressStrength, fingerRadius, fingerStrength, isFixedDuringSwipe, flipProtectionLevel);
        set
        {
            velocityDecay = value.velocityDecay;
            stretchFactor = value.stretchFactor;
            tightnessFactor = value.tightnessFactor;
            physicsSpeed = value.physicsSpeed;
            materialStickiness = value.materialStickiness;
            relativeMovementConstraint = value.relativeMovementConstraint;
            fingerPressStrength = value.fingerPressStrength;
            fingerRadius = value.fingerRadius;
            fingerStrength = value.fingerStrength;
            isFixedDuringSwipe = value.isFixedDuringSwipe;
            flipProtectionLevel = value.flipProtectionLevel;
        }
    }
}
