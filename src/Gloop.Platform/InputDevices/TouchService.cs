using System.Numerics;

namespace Gloop.Platform.InputDevices;

/// <summary>
/// Turns the backend's pointer contacts into fingers with their history. Fingers are pooled, so the list
/// is kept up to date without allocating.
/// </summary>
public sealed class TouchService
{
    readonly List<Finger> _fingers = new();
    readonly Stack<Finger> _pool = new();

    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Asked once per touch-down: is the point over an interactive interface element?</summary>
    public Func<Vector2, bool>? IsOverInterface { get; set; }

    internal void Update(List<PointerState> pointers, float unscaledDeltaTime)
    {
        // Fingers lifted last frame have had their one frame.
        for (int i = _fingers.Count - 1; i >= 0; i--)
            if (!_fingers[i].Set) { _pool.Push(_fingers[i]); _fingers.RemoveAt(i); }

        foreach (var f in _fingers) f.LastSet = f.Set;

        foreach (var p in pointers)
        {
            if (!p.Down) continue;
            Finger? f = Find(p.Id);
            if (f == null)
            {
                f = _pool.Count > 0 ? _pool.Pop() : new Finger();
                f.Index = p.Id; f.Age = 0; f.Set = true; f.LastSet = false;
                f.StartScreenPosition = f.LastScreenPosition = f.ScreenPosition = p.Position;
                f.TotalMovement = 0;
                f.StartedOverGui = IsOverInterface?.Invoke(p.Position) ?? false;
                _fingers.Add(f);
            }
            else
            {
                f.Set = true;
                f.Age += unscaledDeltaTime;
                f.LastScreenPosition = f.ScreenPosition;
                f.ScreenPosition = p.Position;
                f.TotalMovement += Vector2.Distance(f.LastScreenPosition, f.ScreenPosition);
            }
        }

        foreach (var f in _fingers)
        {
            if (!f.LastSet || Contains(pointers, f.Index)) continue;
            f.Set = false;
            f.Age += unscaledDeltaTime;
            f.LastScreenPosition = f.ScreenPosition;
        }
    }

    static bool Contains(List<PointerState> pointers, int id)
    {
        foreach (var p in pointers) if (p.Down && p.Id == id) return true;
        return false;
    }

    Finger? Find(int id)
    {
        foreach (var f in _fingers) if (f.Index == id) return f;
        return null;
    }

    /// <summary>Lifts every finger at once (a scene change, or the game disabling touch).</summary>
    public void Clear()
    {
        foreach (var f in _fingers) _pool.Push(f);
        _fingers.Clear();
    }
}
