using System.Collections;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>Each time its panel is shown, hides an object and brings it up a moment later (real time).</summary>
public sealed class ShowObjectAfterDelay : Behaviour
{
    public GameObject? ObjectToShow;
    public float delayInterval = 2f;

    protected override void OnEnable()
    {
        ObjectToShow?.SetActive(false);
        StartCoroutine(ShowLater());
    }

    // A panel hidden before the delay is over must not bring the object up later.
    protected override void OnDisable() => StopAllCoroutines();

    IEnumerator ShowLater()
    {
        yield return new WaitForSecondsRealtime(delayInterval);
        ObjectToShow?.SetActive(true);
    }
}
