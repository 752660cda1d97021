using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gloop.Core;

/// <summary>
/// The springs of the grid laid out flat for one relaxation pass. The pass is defined by its order: vertices
/// centre outwards, each vertex's springs in list order, each correction seen by all later ones. Two springs that
/// share no vertex commute exactly, so any order that keeps every pair of springs sharing a vertex in their
/// original order gives the very same positions. The springs are stored in such an order: in waves of mutually
/// independent springs, four to a group, so the processor relaxes four springs with one set of vector
/// instructions and has many groups in flight instead of one long chain.
/// </summary>
sealed class SpringPass
{
    /// <summary>
    /// Four independent springs: where their ends a and b lie in <see cref="vertices"/> (in bytes, so the hot loop
    /// adds them to its base as they are), and lane by lane the rest length times the slack and the strength times
    /// the pass's strength and stretch, worked out when those change (the same products the pass would make). A
    /// wave that does not fill its last group pads it with springs of strength 0 on the spare vertex; an inactive
    /// spring keeps its lane with strength 0, which moves nothing.
    /// </summary>
    struct Group
    {
        public Vector128<float> slackRest, scaledStrength;
        public int a0, a1, a2, a3, b0, b1, b2, b3;
    }

    /// <summary>
    /// One vertex as the pass sees it: its position (x, y, z, 0) and how far each axis follows a correction, side by
    /// side, so both are reached from one address.
    /// </summary>
    public struct Vertex
    {
        public Vector4 position;
        public Vector4 hold;
    }

    /// <summary>How far each axis of a vertex follows a correction: free, held bubble (x and y only), held.</summary>
    public static readonly Vector4 Free = new(1, 1, 1, 0);
    public static readonly Vector4 HeldBubble = new(1, 1, 0, 0);
    public static readonly Vector4 Held = Vector4.Zero;

    const int Lanes = 4;
    static readonly int VertexBytes = Unsafe.SizeOf<Vertex>();

    readonly Group[] _groups;
    /// <summary>Per lane: the spring's strength, its strength while active (0 when not), its rest length.</summary>
    readonly float[] _strengths, _activeStrengths, _rests;
    /// <summary>The pass's strength, stretch and tightness the groups' lanes were scaled for, as bits (none yet).</summary>
    (int strength, int stretch, int tightness)? _scaledFor;

    /// <summary>
    /// The working copy of the sheet for the pass. One spare vertex at the end, always held, carries the padding
    /// springs.
    /// </summary>
    public readonly Vertex[] vertices;

    /// <summary>Per spring of the table, its lane in the pass; -1 for a spring from a vertex to itself.</summary>
    readonly int[] _slotOf;

    /// <summary>
    /// For the pass that leaves held vertices alone instead of masking their moves: per end of every lane (a0..a3
    /// then b0..b3 of each group), where that end's moved position is written. A free end writes back to its own
    /// vertex; a held one (the border always, others for one pass) to <see cref="_discard"/>, which nothing reads.
    /// </summary>
    readonly int[] _writes;
    readonly int _discard;
    /// <summary>Per vertex, its ends among <see cref="_writes"/>: from <see cref="_endsStart"/>[v] to [v + 1].</summary>
    readonly int[] _endsStart, _ends;
    /// <summary>Vertices whose ends write to the discard for the current pass only.</summary>
    readonly int[] _heldForPass;
    int _heldForPassCount;

    public SpringPass(SheetSprings springs, int vertexCount, int[] order, SpringWaveMemo? memo = null)
    {
        int n = vertexCount;
        var inOrder = new List<(int a, int b, int k)>(springs.Count);
        var to = springs.To;
        _slotOf = new int[springs.Count];
        Array.Fill(_slotOf, -1);
        foreach (int i in order)
            foreach (int k in springs.OfVertex(i))
            {
                // A spring from a vertex to itself has no length and never moves anything.
                if (to[k] != i) inOrder.Add((i, to[k], k));
            }

        var springEnds = CollectionsMarshal.AsSpan(inOrder);
        var firstEnds = new int[springEnds.Length];
        var secondEnds = new int[springEnds.Length];
        for (int k = 0; k < springEnds.Length; k++) (firstEnds[k], secondEnds[k]) = (springEnds[k].a, springEnds[k].b);
        var wave = memo != null ? memo.Assign(firstEnds, secondEnds, n, Lanes) : SpringWaves.Assign(firstEnds, secondEnds, n, Lanes);
        int waves = wave.Length == 0 ? 0 : wave.Max();
        var perWave = new int[waves + 1];
        foreach (int w in wave) perWave[w]++;
        var firstLane = new int[waves + 2];
        for (int w = 1; w <= waves; w++) firstLane[w + 1] = firstLane[w] + (perWave[w] + Lanes - 1) / Lanes * Lanes;
        int lanes = firstLane[waves + 1];

        var a4 = new int[lanes];
        var b4 = new int[lanes];
        _rests = new float[lanes];
        _strengths = new float[lanes];
        _activeStrengths = new float[lanes];
        Array.Fill(a4, n);
        Array.Fill(b4, n);
        var next = firstLane[..^1];
        for (int k = 0; k < inOrder.Count; k++)
        {
            var (a, b, s) = inOrder[k];
            int slot = next[wave[k]]++;
            a4[slot] = a;
            b4[slot] = b;
            _rests[slot] = springs.RestDistance[s];
            _strengths[slot] = springs.Strength[s];
            _activeStrengths[slot] = springs.Active[s] ? springs.Strength[s] : 0;
            _slotOf[s] = slot;
        }
        _groups = new Group[lanes / Lanes];
        for (int g = 0; g < _groups.Length; g++)
        {
            int s = g * Lanes;
            _groups[g] = new Group
            {
                a0 = Offset(a4[s]), a1 = Offset(a4[s + 1]), a2 = Offset(a4[s + 2]), a3 = Offset(a4[s + 3]),
                b0 = Offset(b4[s]), b1 = Offset(b4[s + 1]), b2 = Offset(b4[s + 2]), b3 = Offset(b4[s + 3]),
            };
        }

        // The spare vertex n carries the padding; one more, never read, takes the moves of held ends.
        vertices = new Vertex[n + 2];
        _discard = Offset(n + 1);
        int ends = lanes * 2;
        _writes = new int[ends];
        var endVertex = new int[ends];
        for (int g = 0; g < _groups.Length; g++)
            for (int k = 0; k < Lanes; k++)
            {
                endVertex[g * 2 * Lanes + k] = a4[g * Lanes + k];
                endVertex[g * 2 * Lanes + Lanes + k] = b4[g * Lanes + k];
            }
        _endsStart = new int[n + 2];
        foreach (int v in endVertex) _endsStart[v + 1]++;
        for (int v = 0; v <= n; v++) _endsStart[v + 1] += _endsStart[v];
        _ends = new int[ends];
        var nextEnd = _endsStart[..^1];
        for (int e = 0; e < ends; e++)
        {
            int v = endVertex[e];
            _ends[nextEnd[v]++] = e;
            _writes[e] = v == n ? _discard : Offset(v);
        }
        _heldForPass = new int[n];
        _heldForGood = new bool[n];
        _builtFrom = (springs.From.ToArray(), springs.To.ToArray(), order.ToArray());
    }

    /// <summary>The springs' ends and the vertex order the layout was made for.</summary>
    readonly (int[] from, int[] to, int[] order) _builtFrom;

    /// <summary>
    /// Takes the lengths, strengths and switches of a table with the very springs (ends and order) and vertex order
    /// this layout was made for, which lays them out the same, and starts the pass afresh; false, with nothing
    /// changed, for any other table.
    /// </summary>
    public bool TryRelayFor(SheetSprings springs, int vertexCount, int[] order)
    {
        var (from, to, builtOrder) = _builtFrom;
        if (vertexCount + 2 != vertices.Length || !springs.From.SequenceEqual(from) || !springs.To.SequenceEqual(to)
            || !order.AsSpan().SequenceEqual(builtOrder))
            return false;
        var rest = springs.RestDistance;
        var strength = springs.Strength;
        var active = springs.Active;
        for (int k = 0; k < _slotOf.Length; k++)
        {
            int slot = _slotOf[k];
            if (slot < 0) continue;
            _rests[slot] = rest[k];
            _strengths[slot] = strength[k];
            _activeStrengths[slot] = active[k] ? strength[k] : 0;
        }
        _scaledFor = null;
        ReleaseHoldsForPass();
        _heldEndsDiscarded = false;
        Array.Clear(vertices);
        return true;
    }

    /// <summary>The vertices held for good (the border) as the write table has them.</summary>
    readonly bool[] _heldForGood;

    /// <summary>The border: held for good, so its ends always write to the discard.</summary>
    void HoldForGood(ReadOnlySpan<bool> border)
    {
        for (int v = 0; v < _heldForGood.Length; v++)
        {
            _heldForGood[v] = border[v];
            WriteEndsTo(v, border[v] ? _discard : Offset(v));
        }
    }

    void WriteEndsTo(int v, int offset)
    {
        for (int k = _endsStart[v]; k < _endsStart[v + 1]; k++) _writes[_ends[k]] = offset;
    }

    static int Offset(int vertex) => vertex * VertexBytes;

    /// <summary>Spring k of the table switched on or off.</summary>
    internal void SetActive(int k, bool active)
    {
        int slot = _slotOf[k];
        if (slot < 0) return;
        _activeStrengths[slot] = active ? _strengths[slot] : 0;
        _scaledFor = null;
    }

    /// <summary>
    /// The groups' lanes for this pass's strength, stretch and tightness: the products the relaxation would work
    /// out for every spring of every pass, made once while they stay the same (in the pass's order of operations, so
    /// the bits are the same).
    /// </summary>
    void ScaleFor(float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        var key = (BitConverter.SingleToInt32Bits(physicsStrength), BitConverter.SingleToInt32Bits(stretchFactor), BitConverter.SingleToInt32Bits(tightnessFactor));
        if (_scaledFor == key) return;
        float slack = 2 - tightnessFactor;
        for (int g = 0; g < _groups.Length; g++)
        {
            int s = g * Lanes;
            _groups[g].slackRest = Vector128.Create(_rests[s] * slack, _rests[s + 1] * slack, _rests[s + 2] * slack, _rests[s + 3] * slack);
            _groups[g].scaledStrength = Vector128.Create(
                _activeStrengths[s] * physicsStrength * stretchFactor, _activeStrengths[s + 1] * physicsStrength * stretchFactor,
                _activeStrengths[s + 2] * physicsStrength * stretchFactor, _activeStrengths[s + 3] * physicsStrength * stretchFactor);
        }
        _scaledFor = key;
    }

    /// <summary>
    /// Relaxes every active spring of <see cref="vertices"/> once, in place: each end moves by the correction as far
    /// as its hold lets it. A free vertex gains the same corrections as velocity, which the caller takes from how far
    /// it moved.
    /// </summary>
    public void Relax(float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        if (Vector128.IsHardwareAccelerated) RelaxFourAtOnce(physicsStrength, stretchFactor, tightnessFactor);
        else RelaxOneByOne(physicsStrength, stretchFactor, tightnessFactor);
    }

    /// <summary>
    /// Sets the pass up for the sheet's holds this step; true when the vertices' holds will not be read, so the
    /// caller need not write them. When every hold is a whole one, the held ends write their moves where nothing
    /// reads them instead of masking them: a held vertex keeps its position as it is, which is what adding a masked
    /// correction (a zero) gives unless the position is a negative zero, and the caller hands held positions over
    /// without those. A held bubble (its x and y still follow) needs the masks.
    /// </summary>
    public bool HoldForPass(ReadOnlySpan<bool> border, ReadOnlySpan<bool> held, ReadOnlySpan<bool> bubble)
    {
        ReleaseHoldsForPass();
        _heldEndsDiscarded = Vector128.IsHardwareAccelerated && TryHoldForPass(border, held, bubble);
        return _heldEndsDiscarded;
    }

    /// <summary>The pass with the holds <see cref="HoldForPass"/> set up (masked by each vertex's hold otherwise).</summary>
    public void RelaxHeld(float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        if (!_heldEndsDiscarded)
        {
            Relax(physicsStrength, stretchFactor, tightnessFactor);
            return;
        }
        try { RelaxGroups<HeldEndsDiscarded>(physicsStrength, stretchFactor, tightnessFactor); }
        finally
        {
            ReleaseHoldsForPass();
            _heldEndsDiscarded = false;
        }
    }

    /// <summary>Whether the held ends of the pass set up by <see cref="HoldForPass"/> discard their moves.</summary>
    bool _heldEndsDiscarded;

    /// <summary>
    /// The ends of this step's held vertices (besides the border) write to the discard; false, with nothing
    /// changed, when some vertex is held as a bubble (its x and y still follow), which only masks can do.
    /// </summary>
    bool TryHoldForPass(ReadOnlySpan<bool> border, ReadOnlySpan<bool> held, ReadOnlySpan<bool> bubble)
    {
        int n = _heldForPass.Length;
        if (border.Length < n || held.Length < n || bubble.Length < n) return false;
        if (!border[..n].SequenceEqual(_heldForGood)) HoldForGood(border);
        for (int v = bubble[..n].IndexOf(true); v >= 0; v = Next(bubble, v))
            if (border[v] || held[v]) return false;
        _heldForPassCount = 0;
        for (int v = held[..n].IndexOf(true); v >= 0; v = Next(held, v))
        {
            if (border[v]) continue;
            _heldForPass[_heldForPassCount++] = v;
            WriteEndsTo(v, _discard);
        }
        return true;

        int Next(ReadOnlySpan<bool> flags, int v)
        {
            int k = flags[(v + 1)..n].IndexOf(true);
            return k < 0 ? -1 : v + 1 + k;
        }
    }

    void ReleaseHoldsForPass()
    {
        for (int k = 0; k < _heldForPassCount; k++)
        {
            int v = _heldForPass[k];
            WriteEndsTo(v, Offset(v));
        }
        _heldForPassCount = 0;
    }

    /// <summary>
    /// The four springs of a group side by side: same operations, same rounding as one by one. Runs on any processor
    /// (lane by lane where it has no vector instructions, which <see cref="Relax"/> leaves to the one-by-one pass).
    /// </summary>
    internal void RelaxFourAtOnce(float physicsStrength, float stretchFactor, float tightnessFactor) =>
        RelaxGroups<EndsMasked>(physicsStrength, stretchFactor, tightnessFactor);

    /// <summary>How a group's corrections reach its ends.</summary>
    interface IEnds
    {
        /// <summary>End number <paramref name="end"/> of the group (0 to 3 the a ends, 4 to 7 the b ends), at <paramref name="at"/>: plus the correction.</summary>
        static abstract void MoveBy(ref byte v0, nint at, ref int writes, int end, Vector128<float> e);
        /// <summary>The same, minus the correction.</summary>
        static abstract void MoveBack(ref byte v0, nint at, ref int writes, int end, Vector128<float> e);
    }

    /// <summary>Every end moves by the correction times its hold.</summary>
    struct EndsMasked : IEnds
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void MoveBy(ref byte v0, nint at, ref int writes, int end, Vector128<float> e)
        {
            ref float p = ref Unsafe.As<byte, float>(ref Unsafe.AddByteOffset(ref v0, at));
            (Vector128.LoadUnsafe(ref p) + e * Vector128.LoadUnsafe(ref p, 4)).StoreUnsafe(ref p);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void MoveBack(ref byte v0, nint at, ref int writes, int end, Vector128<float> e)
        {
            ref float p = ref Unsafe.As<byte, float>(ref Unsafe.AddByteOffset(ref v0, at));
            (Vector128.LoadUnsafe(ref p) - e * Vector128.LoadUnsafe(ref p, 4)).StoreUnsafe(ref p);
        }
    }

    /// <summary>Every end moves by the whole correction, written where its entry of the write table says.</summary>
    struct HeldEndsDiscarded : IEnds
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void MoveBy(ref byte v0, nint at, ref int writes, int end, Vector128<float> e)
        {
            var moved = Position(ref v0, at) + e;
            moved.StoreUnsafe(ref Unsafe.As<byte, float>(ref Unsafe.AddByteOffset(ref v0, (nint)Unsafe.Add(ref writes, end))));
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void MoveBack(ref byte v0, nint at, ref int writes, int end, Vector128<float> e)
        {
            var moved = Position(ref v0, at) - e;
            moved.StoreUnsafe(ref Unsafe.As<byte, float>(ref Unsafe.AddByteOffset(ref v0, (nint)Unsafe.Add(ref writes, end))));
        }
    }

    void RelaxGroups<TEnds>(float physicsStrength, float stretchFactor, float tightnessFactor) where TEnds : struct, IEnds
    {
        // Every offset was made from a vertex below the count when the pass was built, so the hot loop reads and
        // writes without bounds checks. The ends are read again for the update instead of kept, which leaves the
        // registers to the arithmetic: the springs of a group share no vertex, so nothing in between wrote them.
        ScaleFor(physicsStrength, stretchFactor, tightnessFactor);
        var groups = _groups;
        ref Group g0 = ref MemoryMarshal.GetArrayDataReference(groups);
        ref int w0 = ref MemoryMarshal.GetArrayDataReference(_writes);
        ref byte v0 = ref Unsafe.As<Vertex, byte>(ref MemoryMarshal.GetArrayDataReference(vertices));
        var one = Vector128.Create(1f);
        // The group and its ends' entries in the write table are walked by reference, not found from a counter.
        ref Group end = ref Unsafe.Add(ref g0, groups.Length);
        ref int writes = ref w0;
        for (ref Group g = ref g0; Unsafe.IsAddressLessThan(ref g, ref end); g = ref Unsafe.Add(ref g, 1), writes = ref Unsafe.Add(ref writes, 2 * Lanes))
        {
            // The ends in locals, read once: the stores below cannot change them.
            nint a0 = g.a0, a1 = g.a1, a2 = g.a2, a3 = g.a3, b0 = g.b0, b1 = g.b1, b2 = g.b2, b3 = g.b3;
            var d0 = Position(ref v0, b0) - Position(ref v0, a0);
            var d1 = Position(ref v0, b1) - Position(ref v0, a1);
            var d2 = Position(ref v0, b2) - Position(ref v0, a2);
            var d3 = Position(ref v0, b3) - Position(ref v0, a3);

            // Lanes to axes: x, y and z of the four springs.
            LaneMoves.Transpose(d0, d1, d2, d3, out var x, out var y, out var z);
            var length = Vector128.Sqrt(x * x + y * y + z * z);
            var factor = g.scaledStrength * (one - g.slackRest / length);
            factor = Vector128.ConditionalSelect(Vector128.GreaterThan(length, Vector128<float>.Zero), factor, Vector128<float>.Zero);

            var e0 = d0 * Vector128.Shuffle(factor, Vector128.Create(0, 0, 0, 0));
            var e1 = d1 * Vector128.Shuffle(factor, Vector128.Create(1, 1, 1, 1));
            var e2 = d2 * Vector128.Shuffle(factor, Vector128.Create(2, 2, 2, 2));
            var e3 = d3 * Vector128.Shuffle(factor, Vector128.Create(3, 3, 3, 3));
            TEnds.MoveBy(ref v0, a0, ref writes, 0, e0);
            TEnds.MoveBy(ref v0, a1, ref writes, 1, e1);
            TEnds.MoveBy(ref v0, a2, ref writes, 2, e2);
            TEnds.MoveBy(ref v0, a3, ref writes, 3, e3);
            TEnds.MoveBack(ref v0, b0, ref writes, 4, e0);
            TEnds.MoveBack(ref v0, b1, ref writes, 5, e1);
            TEnds.MoveBack(ref v0, b2, ref writes, 6, e2);
            TEnds.MoveBack(ref v0, b3, ref writes, 7, e3);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> Position(ref byte v0, nint at) => Vector128.LoadUnsafe(ref Unsafe.As<byte, float>(ref Unsafe.AddByteOffset(ref v0, at)));

    /// <summary>The same pass a spring at a time, for processors without the vector instructions.</summary>
    internal void RelaxOneByOne(float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        float slack = 2 - tightnessFactor;
        for (int q = 0; q < _groups.Length; q++)
        {
            ref readonly Group g = ref _groups[q];
            int s = q * Lanes;
            Relax(g.a0, g.b0, _rests[s], _activeStrengths[s]);
            Relax(g.a1, g.b1, _rests[s + 1], _activeStrengths[s + 1]);
            Relax(g.a2, g.b2, _rests[s + 2], _activeStrengths[s + 2]);
            Relax(g.a3, g.b3, _rests[s + 3], _activeStrengths[s + 3]);
        }

        void Relax(int aOffset, int bOffset, float restDistance, float strength)
        {
            ref Vertex a = ref vertices[aOffset / VertexBytes];
            ref Vertex b = ref vertices[bOffset / VertexBytes];
            Vector4 d = b.position - a.position;
            float length = d.Length();
            if (length <= 0) return;
            d *= strength * physicsStrength * stretchFactor * (1 - restDistance * slack / length);
            a.position += d * a.hold;
            b.position -= d * b.hold;
        }
    }
}
