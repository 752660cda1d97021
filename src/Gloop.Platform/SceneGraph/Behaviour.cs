using System.Collections;

namespace Gloop.Platform.SceneGraph;

/// <summary>
/// The script base: creation (<see cref="Awake"/>), <see cref="Start"/>, per-frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>, and enable/disable steps. The engine calls them in this order: creation of every
/// object of a scene, then the start steps, then every frame all frame steps, the timed sequences, the late
/// steps, and drawing.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Registered;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) { EnabledCalled = true; OnEnable(); }
            else if (EnabledCalled) { EnabledCalled = false; OnDisable(); }
        }
    }

    /// <summary>Active and enabled: the frame steps run.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A copy starts its own life: it is registered, created and started like a new behaviour.</summary>
    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Behaviour)base.CloneFor(target);
        copy.Awoken = copy.Started = copy.EnabledCalled = copy.Registered = false;
        return copy;
    }

    internal void RunAwake() => Awake();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence owned by this object; its first part runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineOrNull?.Scheduler.Stop(routine); }

    public void StopAllCoroutines() => EngineOrNull?.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> every <paramref name="interval"/> seconds of game time, the first time after <paramref name="firstDelay"/>.</summary>
    public Coroutine InvokeRepeating(Action action, float firstDelay, float interval) => StartCoroutine(Repeat(action, firstDelay, interval));

    static IEnumerator Repeat(Action action, float firstDelay, float interval)
    {
        yield return new WaitForSeconds(firstDelay);
        while (true)
        {
            action();
            yield return new WaitForSeconds(interval);
        }
    }
}
