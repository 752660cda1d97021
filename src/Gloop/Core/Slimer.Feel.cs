/*
 * Gathers the slime's separate feel settings into one FeelParameters value and spreads such a
 * value back over them, so a setting missing from either accessor would be lost when a feel is
 * read and put back.
 */
namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The feel the sheet moves with now; setting it hands the sheet a new one.</summary>
    public FeelParameters Feel
    {
        // Arguments go by position, so their order must match the constructor's.
        get => new(velocityDecay, stretchFactor, tightnessFactor, physicsSpeed, materialStickiness, relativeMovementConstraint,
            fingerPressStrength, fingerRadius, fingerStrength, isFixedDuringSwipe, flipProtectionLevel);
        set
        {
            velocityDecay = value.velocityDecay;
            stretchFactor = value.stretchFactor;
            tightnessFactor = value.tightnessFactor;
            // Only the resting speed is assigned here; RecoverPhysicsSpeed eases
            // currentPhysicsSpeed towards it. Going from 1.0 to 0.8, steps damp with SHAKE_DECAY
            // until the current speed falls to 0.88.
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
