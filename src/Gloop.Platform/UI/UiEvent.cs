namespace Gloop.Platform.UI;

/// <summary>
/// An ordered list of listeners called in the order they were added. Invoking walks a snapshot, so a listener
/// may add or remove listeners (even all of them) without disturbing the call in progress; the snapshot is only
/// rebuilt after the list changed, so steady-state invokes allocate nothing.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = [];
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _dirty = true; }

    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _dirty = true; }

    public void RemoveAllListeners() { if (_listeners.Count == 0) return; _listeners.Clear(); _dirty = true; }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Log.Error($"Interface listener failed: {e}"); }
        }
    }

    /// <summary>A copy holding the same listeners, for a copied object.</summary>
    internal UiEvent Copy() { var c = new UiEvent(); c._listeners.AddRange(_listeners); c._dirty = true; return c; }
}

/// <summary>The same listener list for listeners that take the new value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = [];
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _dirty = true; }

    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _dirty = true; }

    public void RemoveAllListeners() { if (_listeners.Count == 0) return; _listeners.Clear(); _dirty = true; }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Log.Error($"Interface listener failed: {e}"); }
        }
    }

    internal UiEvent<T> Copy() { var c = new UiEvent<T>(); c._listeners.AddRange(_listeners); c._dirty = true; return c; }
}
