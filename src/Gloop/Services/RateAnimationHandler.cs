using System.Collections;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>The star page's reveal: each time the page is shown, the stars come up one by one with a sparkle and a chime.</summary>
public sealed class RateAnimationHandler : Behaviour
{
    public const float STAR_INTERVAL_SECONDS = 0.5f;

    public GameObject? RealStars;
    public GameObject? StarParticles;
    /// <summary>The run whose effect player chimes the stars.</summary>
    public RunServices? run;

    protected override void OnEnable() => StartCoroutine(Reveal());

    protected override void OnDisable()
    {
        StopAllCoroutines();
        SetChildren(StarParticles, false);
    }

    IEnumerator Reveal()
    {
        yield return new WaitForSecondsRealtime(0);
        SetChildren(RealStars, false);
        SetChildren(StarParticles, false);
        if (RealStars == null) yield break;
        for (int i = 0; i < RealStars.Transform.ChildCount; i++)
        {
            RealStars.Transform.GetChild(i).GameObject.SetActive(true);
            run?.SoundManager?.StarSoundEffect(i);
            if (StarParticles != null && i < StarParticles.Transform.ChildCount) StarParticles.Transform.GetChild(i).GameObject.SetActive(true);
            yield return new WaitForSecondsRealtime(STAR_INTERVAL_SECONDS);
            // A desktop has nothing to vibrate; the chime and the sparkle carry the beat.
        }
    }

    static void SetChildren(GameObject? parent, bool active)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.Transform.ChildCount; i++) parent.Transform.GetChild(i).GameObject.SetActive(active);
    }
}
