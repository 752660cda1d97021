namespace Gloop.Core;

/// <summary>
/// The sheet's springs as one flat table: ends, rest lengths, strengths and whether each is on, one array per field,
/// a spring's number its place in the order it was added. Each vertex's springs are found through an index built
/// when it is first needed, in the order they were added.
/// </summary>
public sealed class SheetSprings
{
    int[] _from = [];
    int[] _to = [];
    float[] _rest = [];
    float[] _strength = [];
    bool[] _active = [];
    int _count;

    /// <summary>Per vertex, where its springs start in <see cref="_byVertex"/>; one more entry than vertices.</summary>
    int[] _first = [0];
    int[] _byVertex = [];
    int _indexedCount = -1;
    int _vertices;

    public int Count => _count;
    public ReadOnlySpan<int> From => _from.AsSpan(0, _count);
    public ReadOnlySpan<int> To => _to.AsSpan(0, _count);
    public ReadOnlySpan<float> RestDistance => _rest.AsSpan(0, _count);
    /// <summary>1 for direct neighbours, 0.7 for second neighbours.</summary>
    public ReadOnlySpan<float> Strength => _strength.AsSpan(0, _count);
    public ReadOnlySpan<bool> Active => _active.AsSpan(0, _count);

    /// <summary>Empties the table for a sheet of this many vertices, with room for about this many springs.</summary>
    public void Clear(int vertices, int capacity = 0)
    {
        _vertices = vertices;
        _count = 0;
        _indexedCount = -1;
        if (_from.Length < capacity) Grow(capacity);
    }

    /// <summary>A spring from vertex a to vertex b, switched on; returns its number.</summary>
    public int Add(int a, int b, float restDistance, float strength)
    {
        if ((uint)a >= (uint)_vertices || (uint)b >= (uint)_vertices)
            throw new ArgumentOutOfRangeException(nameof(b), $"Spring {a}-{b} outside {_vertices} vertices");
        if (_count == _from.Length) Grow(Math.Max(16, 2 * _count));
        _from[_count] = a;
        _to[_count] = b;
        _rest[_count] = restDistance;
        _strength[_count] = strength;
        _active[_count] = true;
        return _count++;
    }

    /// <summary>The numbers of the springs vertex i was given, in the order it was given them.</summary>
    public ReadOnlySpan<int> OfVertex(int i)
    {
        if (_indexedCount != _count) BuildIndex();
        return _byVertex.AsSpan(_first[i], _first[i + 1] - _first[i]);
    }

    /// <summary>Switches spring k on or off; true when that changed it.</summary>
    internal bool SetActive(int k, bool active)
    {
        if (_active[k] == active) return false;
        _active[k] = active;
        return true;
    }

    void Grow(int capacity)
    {
        Array.Resize(ref _from, capacity);
        Array.Resize(ref _to, capacity);
        Array.Resize(ref _rest, capacity);
        Array.Resize(ref _strength, capacity);
        Array.Resize(ref _active, capacity);
    }

    /// <summary>The index, in the last index's arrays when they are of the right sizes.</summary>
    void BuildIndex()
    {
        var first = _first.Length == _vertices + 1 ? _first : new int[_vertices + 1];
        Array.Clear(first);
        for (int k = 0; k < _count; k++) first[_from[k] + 1]++;
        for (int i = 0; i < _vertices; i++) first[i + 1] += first[i];
        var byVertex = _byVertex.Length == _count ? _byVertex : new int[_count];
        var next = first[..^1];
        for (int k = 0; k < _count; k++) byVertex[next[_from[k]]++] = k;
        _first = first;
        _byVertex = byVertex;
        _indexedCount = _count;
    }
}
