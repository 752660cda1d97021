namespace Gloop.Description;

/// <summary>
/// How a slime's sheet moves under the fingers: its damping, stretch, tension and speed, how it sticks and how far
/// it may be pulled, and how a finger presses and reaches. The one record of it: the sheet moves by it, the
/// description stores it and the resting sheet keeps a copy to see whether it changed. A value, so whoever holds
/// one changes only their own. <see cref="Stored"/> lists its members as the slime file holds them.
/// </summary>
public record struct FeelParameters(
    float velocityDecay, float stretchFactor, float tightnessFactor, float physicsSpeed,
    float materialStickiness, float relativeMovementConstraint, float fingerPressStrength,
    bool isFixedDuringSwipe, FlipProtectionLevel flipProtectionLevel,
    float fingerRadius, float fingerStrength)
{
    /// <summary>The members in the order the slime file holds them.</summary>
    public static readonly FeelMember[] Stored =
    [
        new FloatFeelMember(nameof(velocityDecay), f => f.velocityDecay, (ref FeelParameters f, float v) => f.velocityDecay = v),
        new FloatFeelMember(nameof(stretchFactor), f => f.stretchFactor, (ref FeelParameters f, float v) => f.stretchFactor = v),
        new FloatFeelMember(nameof(tightnessFactor), f => f.tightnessFactor, (ref FeelParameters f, float v) => f.tightnessFactor = v),
        new FloatFeelMember(nameof(physicsSpeed), f => f.physicsSpeed, (ref FeelParameters f, float v) => f.physicsSpeed = v),
        new FloatFeelMember(nameof(materialStickiness), f => f.materialStickiness, (ref FeelParameters f, float v) => f.materialStickiness = v),
        new FloatFeelMember(nameof(relativeMovementConstraint), f => f.relativeMovementConstraint, (ref FeelParameters f, float v) => f.relativeMovementConstraint = v),
        new FloatFeelMember(nameof(fingerPressStrength), f => f.fingerPressStrength, (ref FeelParameters f, float v) => f.fingerPressStrength = v),
        new FlagFeelMember(nameof(isFixedDuringSwipe), f => f.isFixedDuringSwipe, (ref FeelParameters f, bool v) => f.isFixedDuringSwipe = v),
        new LevelFeelMember(nameof(flipProtectionLevel), f => f.flipProtectionLevel, (ref FeelParameters f, FlipProtectionLevel v) => f.flipProtectionLevel = v),
        new FloatFeelMember(nameof(fingerRadius), f => f.fingerRadius, (ref FeelParameters f, float v) => f.fingerRadius = v),
        new FloatFeelMember(nameof(fingerStrength), f => f.fingerStrength, (ref FeelParameters f, float v) => f.fingerStrength = v),
    ];

    /// <summary>The stored member of that name, or null.</summary>
    public static FeelMember? StoredNamed(string name)
    {
        foreach (var member in Stored) if (member.Name == name) return member;
        return null;
    }
}

/// <summary>Sets one member of a feel.</summary>
public delegate void FeelSetter<T>(ref FeelParameters feel, T value);

/// <summary>One member of the feel as the slime file holds it, by name; its kind says how it is stored.</summary>
public abstract record FeelMember(string Name)
{
    /// <summary>The member's value in its own type, for listing.</summary>
    public abstract object Value(FeelParameters feel);
}

public sealed record FloatFeelMember(string Name, Func<FeelParameters, float> Get, FeelSetter<float> Set) : FeelMember(Name)
{
    public override object Value(FeelParameters feel) => Get(feel);
}

public sealed record FlagFeelMember(string Name, Func<FeelParameters, bool> Get, FeelSetter<bool> Set) : FeelMember(Name)
{
    public override object Value(FeelParameters feel) => Get(feel);
}

/// <summary>The flip protection level, stored as the file's enumeration record.</summary>
public sealed record LevelFeelMember(string Name, Func<FeelParameters, FlipProtectionLevel> Get, FeelSetter<FlipProtectionLevel> Set) : FeelMember(Name)
{
    public override object Value(FeelParameters feel) => Get(feel);
}
