/*
 * Steps a coroutine frame by frame from loading the chosen base to opening the colour panel. Run
 * keeps the loaded base's own speed, refraction, tightness and pitch in locals, overwrites the
 * live slime with poured values, then works back towards the kept ones. A timed pour comes first,
 * then three stirring loops of a third of the duration each, with one running total driving the
 * slider. Each loop also ends once isCreateActive goes false, and the closing panel changes are
 * then skipped.
 */
using System.Collections;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// The base step: the chosen base is poured into the bowl, then stirred in three phases that advance only while a
/// finger moves on the slime. The slime rises into place while its refraction, squish pitch, physics speed and
/// tightness blend from a freshly poured slime's values to the base's own.
/// </summary>
static class BaseStirSequence
{
    public const float DURATION = 10f;
    public const string GREENSCREEN_BASE = "__greenscreen";
    const float POUR_SECONDS = 2f;
    const float POURED_REFRACTION = 1.2f;
    const float POURED_PHYSICS_SPEED = 0.5f;
    /// <summary>
    /// Floor for the speed the last phase blends to: a base with 0.2 ends at 0.38, one with 0.6
    /// keeps 0.6.
    /// </summary>
    const float MIN_PHYSICS_SPEED = 0.38f;
    const float START_HUE = 0.63f, START_SATURATION = 0.4f;

    /// <summary>The named bases: built-in index and ingredient display.</summary>
    static readonly (string Name, int Index, ManageStirIngredients.SlimeType Display, string Log)[] Bases =
    [
        ("Classic", PlayContent.CLASSIC_BASE_INDEX, ManageStirIngredients.SlimeType.FourIngredients, "yes it is Classic "),
        ("Clear", PlayContent.CLEAR_BASE_INDEX, ManageStirIngredients.SlimeType.FourIngredients, "yes it is Clear "),
        ("Fluffy", PlayContent.FLUFFY_BASE_INDEX, ManageStirIngredients.SlimeType.FiveIngredients, "yes it is Fluffy "),
        ("Milky", PlayContent.MILKY_BASE_INDEX, ManageStirIngredients.SlimeType.FiveIngredients, "yes it is milky "),
    ];

    public static IEnumerator Run(Slimer s, string slimename, float duration)
    {
        var clock = s.Engine.Clock;
        var panels = s.Creation.Panels;
        panels.ProtoPanel?.SetActive(false);
        // A name outside the table, such as GREENSCREEN_BASE, matches nothing and leaves
        // defaultSlimeIndex as it was, so the load below uses the earlier index.
        foreach (var b in Bases)
        {
            if (b.Name != slimename) continue;
            Log.Debug(b.Log);
            s.defaultSlimeIndex = b.Index;
            s.Creation.StirIngredients?.ChangeBackground(b.Display, b.Name);
        }
        s.Creation.SlimeID = s.defaultSlimeIndex;
        s.IndexedSelection.LoadDefaultSlime();
        if (slimename != GREENSCREEN_BASE) s.Creation.ColorWith(START_HUE, START_SATURATION);
        s.Creation.createProto = slimename;

        // Must be read after the base is loaded and before the poured values are written, or the
        // blends would lose the base's own values as their targets.
        float ps = s.sheet.Feel.physicsSpeed, rl = s.Surface.refractionLevel, tf = s.sheet.Feel.tightnessFactor;
        float aup = s.Sounds.audioSlimeMove?.Pitch ?? 1f;
        float startPitch = 0.8f * aup;
        SetSlider(s, 0);
        s.Objects.CreateStirExamplePanel?.SetActive(true);
        SetPitch(s, startPitch);
        Vector3 pos = Vector3.Zero;
        Vector3 start = pos + new Vector3(0, 0, 10);
        // Height runs along z: start is 10, partFill 10 - 6.3 = 3.7 and half 1.85, so each phase
        // begins where the one before ended.
        Vector3 partFill = start + (pos - start) * 0.63f;
        Vector3 half = (pos + partFill) / 2;
        float part = duration / 3;

        s.sheet.Feel.relativeMovementConstraint = 0.06f;
        s.Surface.refractionLevel = POURED_REFRACTION;
        s.sheet.Feel.physicsSpeed = POURED_PHYSICS_SPEED;
        s.sheet.Feel.tightnessFactor = 1;
        s.sheet.Feel.isFixedDuringSwipe = false;
        s.sheet.Feel.fingerRadius = 0.3f;
        float d = 0;
        s.Sounds.audioPour?.Play();

        // Pouring runs by itself.
        while (d < POUR_SECONDS && s.Creation.isCreateActive)
        {
            d += clock.DeltaTime;
            // The square root makes the slime move fast at first and then settle: after 0.5 of the
            // 2 seconds it is already halfway, at z 6.85.
            s.Transform.LocalPosition = Mathf.Lerp(start, partFill, MathF.Sqrt(d / POUR_SECONDS));
            yield return null;
        }

        s.Creation.InitStirPanel(true, "TextProto");
        d = 0;
        float total = 0;
        // The first stirring phase moves only the slider. Without a finger the loop keeps yielding
        // but d stands still, so the phase waits.
        while (d < part && s.Creation.isCreateActive)
        {
            if (s.Play.isFingerActive)
            {
                d += clock.DeltaTime;
                total += clock.DeltaTime;
                s.Objects.CreateStirExamplePanel?.SetActive(false);
            }
            SetSlider(s, total / duration);
            yield return null;
        }

        d = 0;
        while (d < part && s.Creation.isCreateActive)
        {
            if (s.Play.isFingerActive)
            {
                d += clock.DeltaTime;
                total += clock.DeltaTime;
            }
            // d grows before k is taken, so the pass that ends the phase has k at 1 or just above.
            float k = d / part;
            s.Surface.refractionLevel = Mathf.Lerp(POURED_REFRACTION, rl, k);
            s.Transform.LocalPosition = Mathf.Lerp(partFill, half, GameUtils.EaseSigmoid(k, 10, 0.5f));
            // The pitch blend spans two phases: this one covers its first half, from 0.8 to 0.9 of
            // the base's pitch, and the next continues from 0.5.
            SetPitch(s, Mathf.Lerp(startPitch, aup, k * 0.5f));
            SetSlider(s, total / duration);
            yield return null;
        }

        // Sets the exact value whatever k the last pass had; a cancelled run passes here too.
        s.Surface.refractionLevel = rl;
        d = 0;
        while (d < part && s.Creation.isCreateActive)
        {
            if (s.Play.isFingerActive)
            {
                d += clock.DeltaTime;
                total += clock.DeltaTime;
            }
            float k = d / part;
            // Speed stayed at the poured 0.5 until now; this blend starts from 1.
            s.sheet.Feel.physicsSpeed = Mathf.Lerp(1, MathF.Max(ps, MIN_PHYSICS_SPEED), k);
            SetPitch(s, Mathf.Lerp(startPitch, aup, 0.5f + k * 0.5f));
            s.sheet.Feel.tightnessFactor = Mathf.Lerp(1, tf, k);
            s.Transform.LocalPosition = Mathf.Lerp(half, pos, GameUtils.EaseSigmoid(k, 5, 0.5f));
            SetSlider(s, total / duration);
            yield return null;
        }

        if (!s.Creation.isCreateActive) yield break;
        // Every phase ran its stirred seconds, so the bar is full; the frame times summed in floats can fall a hair
        // short of the duration at some frame rates, so it is filled here rather than compared with 1.
        SetSlider(s, 1);
        s.Creation.InitStirPanel(false, "TextProto");
        panels.ColorPanel?.SetActive(true);
        Log.Debug("Swap Now");
    }

    /// <summary>
    /// Also used by the add-in pour; a scene without a slider is left alone.
    /// </summary>
    internal static void SetSlider(Slimer s, float value)
    {
        if (s.Objects.StirSlider != null) s.Objects.StirSlider.value = value;
    }

    static void SetPitch(Slimer s, float pitch)
    {
        if (s.Sounds.audioSlimeMove != null) s.Sounds.audioSlimeMove.Pitch = pitch;
    }
}
