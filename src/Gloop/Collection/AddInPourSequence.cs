using System.Collections;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// The add-in step: the add-in is written into the base's built-in description (so the saved slime carries it), then
/// poured in evenly over <see cref="DURATION"/> seconds of stirring, with drip sounds and a small dent where each
/// add-in lands. Lifting the finger pauses the pouring; a cancel ends the pour where it is (the slime played before comes back).
/// </summary>
static class AddInPourSequence
{
    public const int STEPS = 300;
    /// <summary>Seconds of stirring the whole pour takes, whatever the frame rate: its steps fall due evenly over them.</summary>
    public const float DURATION = 10f;
    /// <summary>Stirring time a step may fall short of its due time by, so summed frame times never hold a step back a frame.</summary>
    const float DUE_TOLERANCE = 1e-4f;
    const float DRIP_INTERVAL = 1.2f;
    const float MIN_PHYSICS_SPEED = 0.38f;
    static readonly Vector3 LandingPush = new(0, 0, 0.2f);

    public static IEnumerator Run(Slimer s, string childname, int frames, bool autoColor)
    {
        var clock = s.Engine.Clock;
        var draws = s.Engine.Services.Draws;
        var panels = s.Creation.Panels;
        panels.ChildrenPanel?.SetActive(false);
        if (childname == "")
        {
            Log.Debug("Noine CHild is here ");
            s.AddIns.childCount = 0;
        }
        else
        {
            yield return null;
            WriteIntoBase(s, childname, autoColor);
        }

        float r = draws.Range(0.8f, 1.2f);
        foreach (var source in new[] { s.Sounds.audioSlimeMove, s.Sounds.audioSlimeStart, s.Sounds.audioSlimeStop })
            if (source != null) source.Pitch *= r;

        s.Creation.createChild = childname;
        BaseStirSequence.SetSlider(s, 0);
        s.Creation.InitStirPanel(true, "TextChildren");
        s.Objects.CreateStirExamplePanel?.SetActive(true);
        s.sheet.Feel.relativeMovementConstraint = 0.01f;
        s.sheet.Feel.fingerPressStrength = 0;
        s.sheet.Feel.physicsSpeed = MathF.Max(s.sheet.Feel.physicsSpeed, MIN_PHYSICS_SPEED);
        s.sheet.Feel.isFixedDuringSwipe = false;

        var routine = s.AddIns.CreateChildObjects(frames);
        int frame = 0;
        float lastAudioTime = 0;
        // Disposed with this sequence too: a creation routine dropped part-way lets later ones run.
        using var pour = routine as IDisposable;
        float stirred = 0;
        while (true)
        {
            if (!routine.MoveNext())
            {
                s.Creation.InitStirPanel(false, "TextChildren");
                panels.LabelPanel?.SetActive(true);
                Log.Debug("DOne with children");
                yield break;
            }
            if (s.Sounds.audioDrip != null && !s.Sounds.audioDrip.IsPlaying && (float)clock.Time - lastAudioTime > DRIP_INTERVAL)
            {
                s.Sounds.audioDrip.Pitch = draws.Range(0.8f, 1.2f);
                s.Sounds.audioDrip.Play();
                lastAudioTime = (float)clock.Time;
            }
            // The next step falls due after its share of the stirring time; time counts only while a finger moves.
            float due = (frame + 1) * DURATION / Math.Max(1, frames);
            while (stirred < due - DUE_TOLERANCE && s.Creation.isCreateActive)
            {
                yield return null;
                if (!s.Play.isFingerActive) continue;
                stirred += clock.DeltaTime;
                s.Objects.CreateStirExamplePanel?.SetActive(false);
            }

            if (s.AddIns.children is { Count: > 0 } children) s.KickVertex(children[^1].v, LandingPush);
            BaseStirSequence.SetSlider(s, (float)frame / frames);
            frame++;
        }
    }

    /// <summary>
    /// The add-in, its materials and count go into the base's description and onto the slime; add-ins may only make
    /// the slime slower, by a share of the difference that the base step chose.
    /// </summary>
    static void WriteIntoBase(Slimer s, string childname, bool autoColor)
    {
        if (s.defaultSlimeIndex < 0 || s.defaultSlimeIndex >= s.slimeData.Length)
        {
            Log.Warning("No built-in slime " + s.defaultSlimeIndex + " to pour add-ins into");
            return;
        }
        var b = s.slimeData[s.defaultSlimeIndex];
        s.HaveChildren = 1;
        b.childObject = childname;
        if (b.childMaterials != null)
        {
            for (int i = 0; i < b.childMaterials.Length; i++)
            {
                var m = b.childMaterials[i] ??= new MaterialData();
                m.name = childname;
                m.mainTx = childname;
                m.color = autoColor && i < s.Creation.MyNewColors.Length ? SlimeData.ToSerializable(s.Creation.MyNewColors[i]) : SerializableColor.White;
            }
        }
        b.childCount = s.IndexedSelection.MyChildCount;
        if (s.Creation.MyChildScale > 0) b.childScale = s.Creation.MyChildScale;
        b.ApplyChildren(s);
        if (b.childCount > 0)
        {
            float w = s.Creation.allowCreateChildOverride ? 0.7f : 0.3f;
            s.sheet.Feel.physicsSpeed = MathF.Min(s.sheet.Feel.physicsSpeed, Mathf.Lerp(s.sheet.Feel.physicsSpeed, b.Feel.physicsSpeed, w));
        }
    }
}
