using System.Collections;
using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>Timed sequences that move interface rectangles.</summary>
public static class RectTransformTweens
{
    /// <summary>
    /// Slides the anchored position linearly from where it is on the first step to the target over
    /// <paramref name="duration"/> seconds of game time, one step per frame, and ends exactly on the target
    /// (at once when the duration is 0 or less).
    /// </summary>
    public static IEnumerator MoveToAnchoredPos(RectTransform rt, Vector2 target, float duration)
    {
        Vector2 start = rt.anchoredPosition;
        var clock = rt.Engine.Clock;
        float t0 = (float)clock.Time;
        while (true)
        {
            float t = (float)clock.Time;
            if (t < t0 + duration)
            {
                rt.anchoredPosition = start + (target - start) * MathF.Min(1f, MathF.Max(0f, (t - t0) / duration));
                yield return null;
            }
            else
            {
                rt.anchoredPosition = target;
                yield break;
            }
        }
    }
}
