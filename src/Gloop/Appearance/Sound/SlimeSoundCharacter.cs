namespace Gloop.Appearance.Sound;

/// <summary>What the add-ins sound like when a finger moves through them.</summary>
public enum AddInSound : byte
{
    None,
    /// <summary>Hard pieces (beads, gems, cubes, shells): bright, ringing clicks.</summary>
    Click,
    /// <summary>Foam balls: dry, noisy crunch.</summary>
    Crunch,
    /// <summary>Glitter and sprinkles: tiny, high ticks.</summary>
    Tick,
    /// <summary>Soft shapes (hearts, fruit slices, flat stars): dull taps.</summary>
    Tap,
}

/// <summary>
/// How one slime sounds, worked out from its feel and its add-ins, so a catalogue slime and one the user made sound
/// by the same rules: a sticky sheet squelches more and longer, a loose, springy one (jelly) wobbles and sloshes,
/// a thick one is darker, a tight one stretches at a higher pitch, and the add-ins click, crunch or tick.
/// </summary>
public readonly record struct SlimeSoundCharacter(
    float Squelch, float SquelchTail, float Wetness, float Stretch, float StretchPitch, float Wobble,
    float Brightness, AddInSound AddIns, float AddInDensity)
{
    public static readonly SlimeSoundCharacter Default = From(default(FeelParameters) with { velocityDecay = 0.05f, tightnessFactor = 1.045f, materialStickiness = 0.1f, relativeMovementConstraint = 0.2f }, null, 0, 0.5f);

    /// <summary>The character of a slime with this feel, these add-ins (by their model's name) and this clearness.</summary>
    public static SlimeSoundCharacter From(FeelParameters feel, string? addInModel, int addInCount, float refraction)
    {
        float sticky = Math.Clamp(feel.materialStickiness, 0f, 1f);
        float damping = Math.Clamp(feel.velocityDecay, 0.005f, 0.5f);
        // Little damping and much give: the sheet rings on after a touch.
        float springy = Math.Clamp((0.12f - damping) / 0.09f, 0f, 1f);
        float tight = Math.Clamp((feel.tightnessFactor - 1f) / 0.08f, 0f, 1f);
        var kind = AddInKind(addInModel, addInCount);
        return new SlimeSoundCharacter(
            Squelch: 0.55f + 1.4f * sticky,
            SquelchTail: 0.06f + 0.16f * sticky + 0.05f * damping,
            Wetness: Math.Clamp(0.3f + 0.8f * sticky + 0.3f * Math.Clamp(refraction, 0f, 1f) * springy, 0f, 1f),
            Stretch: 0.6f + 0.5f * Math.Clamp(feel.relativeMovementConstraint / 0.3f, 0f, 1.5f) * (0.6f + sticky),
            StretchPitch: 90f + 110f * tight + 60f * (1f - sticky),
            Wobble: springy,
            Brightness: Math.Clamp(1.2f - 4f * damping, 0.5f, 1.2f),
            AddIns: kind,
            AddInDensity: kind == AddInSound.None ? 0 : Math.Clamp(addInCount / 150f, 0.5f, 2f));
    }

    /// <summary>The character of a description, read or captured: the same rules as the live slime's.</summary>
    public static SlimeSoundCharacter Of(SlimeData d) => From(d.Feel, d.childObject, d.childCount, d.refractionLevel);

    /// <summary>The sound of an add-in model by its name; none without add-ins.</summary>
    public static AddInSound AddInKind(string? model, int count)
    {
        if (string.IsNullOrEmpty(model) || count <= 0) return AddInSound.None;
        bool Has(string word) => model.Contains(word, StringComparison.OrdinalIgnoreCase);
        if (Has("Foam")) return AddInSound.Crunch;
        if (Has("Glitter") || Has("Sprinkle") || Has("Flake")) return AddInSound.Tick;
        if (Has("Bead") || Has("Gem") || Has("Cube") || Has("Shell") || Has("3D") || Has("Pearl")) return AddInSound.Click;
        return AddInSound.Tap;
    }
}
