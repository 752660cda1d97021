using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>The small built-in animations an <see cref="Animator"/> can play on its object (combinable).</summary>
[Flags]
public enum UiTween
{
    None = 0,
    /// <summary>The boolean "IsActive" fades and scales the object in (true) or out (false).</summary>
    ShowHide = 1,
    /// <summary>The trigger "Pop" swells the object and lets it settle back, once per trigger.</summary>
    Pop = 2,
    /// <summary>A gentle endless breathing of the scale, to draw the eye.</summary>
    Pulse = 4,
    /// <summary>A demonstration hand: presses (<see cref="Animator.IsHandPressing"/>), drags along <see cref="Animator.handPath"/>, lifts, again.</summary>
    HandDemo = 8,
}

/// <summary>
/// Named boolean and trigger parameters that drive the object's built-in tweens each frame. The tweens write the
/// object's local scale and the fade of a <see cref="CanvasGroup"/> on the object; the hand reports its press
/// as <see cref="IsHandPressing"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string IsActiveParameter = "IsActive";
    public const string PopTrigger = "Pop";

    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    HashSet<string> _triggers = new(StringComparer.Ordinal);
    float _show;
    float _popTime = -1;
    float _time;
    bool _showInitialised;

    public UiTween tweens { get; set; }
    /// <summary>The boolean that drives the show-and-hide tween.</summary>
    public string showParameter { get; set; } = IsActiveParameter;
    /// <summary>Seconds of a full fade in or out.</summary>
    public float showDuration { get; set; } = 0.22f;
    public float hiddenScale { get; set; } = 0.85f;
    public float popDuration { get; set; } = 0.4f;
    public float popScale { get; set; } = 1.22f;
    public float pulseAmount { get; set; } = 0.05f;
    public float pulsePeriod { get; set; } = 1.4f;
    /// <summary>The hand's path in anchored positions; pressed at the first point, lifted at the last.</summary>
    public Vector2[] handPath { get; set; } = [new(-260, -120), new(0, 40), new(260, -60)];
    public float handDragSeconds { get; set; } = 1.6f;
    /// <summary>Depth scale while pressed (the hand flattens a little as it goes down).</summary>
    public float handPressedDepth { get; set; } = 0.7f;
    /// <summary>Runs on the unscaled clock (menus animate while the game is paused).</summary>
    public bool unscaledTime { get; set; } = true;

    /// <summary>How many times a "Pop" trigger has started the pop.</summary>
    public int PopsPlayed { get; private set; }
    public bool IsPopping => _popTime >= 0;
    /// <summary>The demonstration hand is down: from most of the way into its press until most of the way out of its lift.</summary>
    public bool IsHandPressing { get; private set; }
    /// <summary>0 hidden .. 1 shown.</summary>
    public float Visibility => _show;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    protected override void Update()
    {
        var clock = Engine.Clock;
        float dt = unscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves every tween on by <paramref name="dt"/> seconds and writes the scale and fade.</summary>
    public void Advance(float dt)
    {
        _time += dt;
        if (tweens == UiTween.None) return;
        float scale = 1f;
        Vector3 baseScale = Vector3.One;

        if ((tweens & UiTween.ShowHide) != 0)
        {
            float target = GetBool(showParameter) ? 1f : 0f;
            if (!_showInitialised) { _showInitialised = true; _show = target; }
            float step = showDuration <= 0 ? 1f : dt / showDuration;
            _show = target > _show ? MathF.Min(target, _show + step) : MathF.Max(target, _show - step);
            var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            group.alpha = EaseOutCubic(_show);
            group.blocksRaycasts = _show > 0.5f;
            group.interactable = _show >= 1f;
            scale *= hiddenScale + (1 - hiddenScale) * EaseOutBack(_show);
        }

        if ((tweens & UiTween.Pop) != 0)
        {
            if (_triggers.Remove(PopTrigger)) { _popTime = 0; PopsPlayed++; }
            if (_popTime >= 0)
            {
                _popTime += dt;
                float t = _popTime / MathF.Max(0.01f, popDuration);
                if (t >= 1f) _popTime = -1;
                else scale *= 1f + (popScale - 1f) * PopCurve(t);
            }
        }

        if ((tweens & UiTween.Pulse) != 0)
            scale *= 1f + pulseAmount * 0.5f * (1f - MathF.Cos(_time / MathF.Max(0.01f, pulsePeriod) * MathF.Tau));

        if ((tweens & UiTween.HandDemo) != 0) baseScale = StepHand();

        Transform.LocalScale = new Vector3(baseScale.X * scale, baseScale.Y * scale, baseScale.Z);
    }

    // Hand timeline: move to the start, press, drag, lift, rest.
    const float HandMove = 0.5f, HandPress = 0.25f, HandLift = 0.25f, HandRest = 0.6f;
    /// <summary>Depth below which the hand counts as pressing.</summary>
    const float PressingDepth = 0.9f;

    Vector3 StepHand()
    {
        var rt = GetComponent<RectTransform>();
        var path = handPath;
        if (path.Length == 0) return Vector3.One;
        float cycle = HandMove + HandPress + handDragSeconds + HandLift + HandRest;
        float t = _time % cycle;
        float depth = 1f;
        Vector2 pos;
        if (t < HandMove) pos = Vector2.Lerp(path[^1], path[0], Smooth(t / HandMove));
        else if ((t -= HandMove) < HandPress) { pos = path[0]; depth = 1f + (handPressedDepth - 1f) * Smooth(t / HandPress); }
        else if ((t -= HandPress) < handDragSeconds) { pos = AlongPath(path, Smooth(t / handDragSeconds)); depth = handPressedDepth; }
        else if ((t -= handDragSeconds) < HandLift) { pos = path[^1]; depth = handPressedDepth + (1f - handPressedDepth) * Smooth(t / HandLift); }
        else pos = path[^1];
        if (rt != null) rt.anchoredPosition = pos;
        IsHandPressing = depth < PressingDepth;
        float flat = 1f - (1f - depth) * 0.35f;
        return new Vector3(flat, flat, depth);
    }

    static Vector2 AlongPath(Vector2[] path, float u)
    {
        if (path.Length == 1) return path[0];
        float total = 0;
        for (int i = 1; i < path.Length; i++) total += Vector2.Distance(path[i - 1], path[i]);
        float want = u * total;
        for (int i = 1; i < path.Length; i++)
        {
            float seg = Vector2.Distance(path[i - 1], path[i]);
            if (want <= seg || i == path.Length - 1) return Vector2.Lerp(path[i - 1], path[i], seg <= 0 ? 1 : want / seg);
            want -= seg;
        }
        return path[^1];
    }

    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3 - 2 * t); }
    static float EaseOutCubic(float t) { float u = 1 - t; return 1 - u * u * u; }
    static float EaseOutBack(float t) { const float c = 1.70158f; float u = t - 1; return 1 + (c + 1) * u * u * u + c * u * u; }
    /// <summary>Up fast, a small dip below rest, then settled: 0 at both ends.</summary>
    static float PopCurve(float t) => t < 0.35f ? Smooth(t / 0.35f) : MathF.Sin((t - 0.35f) / 0.65f * MathF.PI * 1.5f + MathF.PI / 2) * MathF.Pow(1 - t, 1.2f) / MathF.Pow(0.65f, 1.2f);

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Animator)base.CloneFor(target);
        copy._bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        copy._triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        copy.handPath = (Vector2[])handPath.Clone();
        return copy;
    }
}
