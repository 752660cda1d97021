using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Bench;

/// <summary>
/// The least work one step of the sheet needs, for <see cref="SheetFloorBench"/> to hold the game's step against:
/// the same grid, springs, finger and holds as a <see cref="SlimeSheet"/> (without bubbles), its normals and
/// refracted texture coordinates included, laid out for the processor rather than for the step's contract.
/// Positions and velocities are one array per axis, so a vector of lanes loads and stores neighbouring vertices;
/// the springs are grouped by direction (right, up, up-right and the second neighbours of each) and row, so the
/// lanes of a group are the springs of neighbouring vertices; the finger's reach is a vector scan of the axes. The
/// springs of a group are relaxed together from the positions before the group (where a group's springs share
/// vertices, the horizontal ones, each end takes both corrections), so the result is not the game's to the bit:
/// the game's contract is its one-by-one order centre outwards, and with corrections of half a spring's stretch
/// the order shows: a step lands some tenths of its movement away from the game's, and both settle on the same rest.
/// Asked to keep the game's order (one spring at a time), the same floor gives the game's step within float
/// tolerance, which shows that its springs, holds, finger and passes are the game's.
/// </summary>
sealed class SheetFloor
{
    /// <summary>The six spring directions from a vertex, in the order the table gives them.</summary>
    static readonly (int dx, int dy)[] Directions = [(1, 0), (0, 1), (1, 1), (2, 0), (0, 2), (2, 2)];

    readonly int _w, _h, _n;
    readonly SlimeSheet _game;
    /// <summary>Positions after the last step (the finger reads them), positions of this step, velocities, holds (1 free, 0 held).</summary>
    float[] _lx, _ly, _lz, _cx, _cy, _cz;
    readonly float[] _vx, _vy, _vz, _hold, _border;
    /// <summary>Per direction, indexed by the spring's first vertex: rest length times slack and strength times the pass's factors (0 where there is no spring).</summary>
    readonly float[][] _slackRest, _scaledStrength;
    readonly GridNormals _normals = new();
    readonly Vector3[] _normalsOut;
    readonly Vector2[] _uvs;
    readonly int[] _inReach;
    /// <summary>The last sub-step's dragged and pressed vertices and where they go.</summary>
    readonly Vector3[] _moved;
    readonly int[] _movedAt;
    readonly int[] _touched;
    int _touchedCount;

    /// <summary>The number of springs laid out, to check against the game's table.</summary>
    public int SpringCount { get; }

    /// <summary>Positions after the last step, one vertex at a time.</summary>
    public Vector3 Position(int i) => new(_lx[i], _ly[i], _lz[i]);
    public ReadOnlySpan<Vector3> Normals => _normalsOut;
    public ReadOnlySpan<Vector2> TextureCoordinates => _uvs;

    readonly float _textureX, _textureY, _refraction;
    /// <summary>The springs in the game's order, when the floor is asked to keep it (for the test that it is the game's step).</summary>
    readonly (int a, int b, int direction)[]? _gameOrder;

    /// <summary>
    /// A floor for this sheet's grid, rest shape, springs and feel, starting from its current state, with the
    /// texture's size (the finger's stretch limit and the texture coordinates) and the refraction level.
    /// </summary>
    public SheetFloor(SlimeSheet game, float textureX, float textureY, float refraction, bool inGameOrder = false)
    {
        _game = game;
        (_textureX, _textureY, _refraction) = (textureX, textureY, refraction);
        (_w, _h) = (game.xmax, game.ymax);
        _n = _w * _h;
        // Room past the end for the last vector of a row group, whose lanes past the row carry no spring.
        int size = _n + 2 * _w + 2 * Vector<float>.Count;
        float[] New() => new float[size];
        (_lx, _ly, _lz, _cx, _cy, _cz) = (New(), New(), New(), New(), New(), New());
        (_vx, _vy, _vz, _hold, _border) = (New(), New(), New(), New(), New());
        _slackRest = Directions.Select(_ => New()).ToArray();
        _scaledStrength = Directions.Select(_ => New()).ToArray();
        _normalsOut = new Vector3[_n];
        _uvs = new Vector2[_n];
        _inReach = new int[_n];
        _moved = new Vector3[_n];
        _movedAt = new int[_n];
        _touched = new int[_n];

        float slack = 2 - game.Feel.tightnessFactor;
        float scale = game.physicsStrength * game.Feel.stretchFactor;
        var from = game.springs.From;
        var to = game.springs.To;
        for (int k = 0; k < game.springs.Count; k++)
        {
            int a = from[k], b = to[k];
            int d = Array.IndexOf(Directions, (b % _w - a % _w, b / _w - a / _w));
            if (d < 0) throw new InvalidOperationException($"Spring {a}-{b} has a direction the floor does not lay out");
            _slackRest[d][a] = game.springs.RestDistance[k] * slack;
            _scaledStrength[d][a] = game.springs.Active[k] ? game.springs.Strength[k] * scale : 0;
            SpringCount++;
        }
        for (int i = 0; i < _n; i++) _border[i] = game.isFixed[i] ? 0 : 1;
        if (inGameOrder)
        {
            var order = new List<(int a, int b, int direction)>();
            foreach (int i in game.CentreOutwardsOrder())
                foreach (int k in game.springs.OfVertex(i))
                    if (to[k] != i) order.Add((i, to[k], Array.IndexOf(Directions, (to[k] % _w - i % _w, to[k] / _w - i / _w))));
            _gameOrder = order.ToArray();
        }
        TakeState();
    }

    /// <summary>Starts from the game sheet's current positions and velocities, every transient hold released.</summary>
    public void TakeState()
    {
        Interleaving.Split(_game.newPos, _lx, _ly, _lz);
        Interleaving.Split(_game.velocity, _vx, _vy, _vz);
        _border.AsSpan(0, _n).CopyTo(_hold);
    }

    /// <summary>One step with a finger moving from one local point to another, as the game's dragging step.</summary>
    public void Step(Vector3 fingerFrom, Vector3 fingerTo)
    {
        ReleaseTouched();
        Touch(fingerFrom, fingerTo);
        float keep = 1 - _game.Feel.velocityDecay;
        MoveByVelocities(keep, out _);
        if (_gameOrder != null) RelaxInGameOrder();
        else for (int d = 0; d < Directions.Length; d++) Relax(d);
        TakeVelocities();
        (_lx, _cx) = (_cx, _lx);
        (_ly, _cy) = (_cy, _ly);
        (_lz, _cz) = (_cz, _lz);
        _normals.ComputeFromAxes(_lx, _ly, _lz, _w, _h, _normalsOut);
        _normals.Refract(_w, _h, _refraction, _textureX, _textureY, _uvs);
    }

    void ReleaseTouched()
    {
        for (int k = 0; k < _touchedCount; k++) _hold[_touched[k]] = _border[_touched[k]];
        _touchedCount = 0;
    }

    /// <summary>
    /// The finger's sub-steps: the interior vertices within reach of its path found a vector at a time, then the
    /// touch of each sub-step on them; a touched vertex is held for the step and the last sub-step drags and presses
    /// it, worked out from the last positions and written after all of them.
    /// </summary>
    void Touch(Vector3 from, Vector3 to)
    {
        var game = _game;
        Vector3 d = to - from;
        int m = SlimeSheet.SubStepCount(d.Length());
        Vector3 lastSubStep = Vector3.Lerp(from, to, (float)(m - 1) / m);
        float reach = MathF.Abs(game.Feel.fingerRadius) * 1.001f + 1e-5f;
        var low = new Vector<float>(MathF.Min(from.X, lastSubStep.X) - reach);
        var high = new Vector<float>(MathF.Max(from.X, lastSubStep.X) + reach);
        var lowY = new Vector<float>(MathF.Min(from.Y, lastSubStep.Y) - reach);
        var highY = new Vector<float>(MathF.Max(from.Y, lastSubStep.Y) + reach);
        int lanes = Vector<float>.Count, count = 0;
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(_lx), y0 = ref MemoryMarshal.GetArrayDataReference(_ly);
        ref float h0 = ref MemoryMarshal.GetArrayDataReference(_border);
        for (int i = 0; i < _n; i += lanes)
        {
            var x = Vector.LoadUnsafe(ref x0, (nuint)i);
            var y = Vector.LoadUnsafe(ref y0, (nuint)i);
            var inside = Vector.GreaterThanOrEqual(x, low) & Vector.LessThanOrEqual(x, high)
                & Vector.GreaterThanOrEqual(y, lowY) & Vector.LessThanOrEqual(y, highY)
                & Vector.GreaterThan(Vector.LoadUnsafe(ref h0, (nuint)i), Vector<float>.Zero);
            if (inside == Vector<int>.Zero) continue;
            for (int k = 0; k < lanes; k++)
                if (inside[k] != 0 && i + k < _n) _inReach[count++] = i + k;
        }

        float radiusSquared = game.Feel.fingerRadius * game.Feel.fingerRadius;
        int moved = 0;
        for (int t = 0; t < m; t++)
        {
            Vector3 finger = Mathf.Lerp(from, to, (float)t / m);
            bool last = t == m - 1;
            for (int k = 0; k < count; k++)
            {
                int i = _inReach[k];
                float dx = _lx[i] - finger.X, dy = _ly[i] - finger.Y;
                float q = (dx * dx + dy * dy) / radiusSquared;
                if (q > 1) continue;
                float w = game.FingerInfluence(MathF.Sqrt(q));
                if (w <= 0.25f) continue;
                if (_hold[i] != 0) _touched[_touchedCount++] = i;
                _hold[i] = 0;
                if (last) (_movedAt[moved], _moved[moved++]) = (i, DragAndPress(i, w, d));
            }
        }
        // The moves land after every touch has read the last positions.
        for (int k = 0; k < moved; k++) (_lx[_movedAt[k]], _ly[_movedAt[k]], _lz[_movedAt[k]]) = (_moved[k].X, _moved[k].Y, _moved[k].Z);
    }

    /// <summary>The game's drag and press of one vertex, its neighbours read from the last positions.</summary>
    Vector3 DragAndPress(int i, float w, Vector3 d)
    {
        Vector3 P(int j) => new(_lx[j], _ly[j], _lz[j]);
        return _game.DragAndPress(P(i), P(i + 1), P(i - _w), P(i - _w - 1), P(i - 1), P(i + _w), P(i + _w + 1), w, d, _textureX, _textureY);
    }

    /// <summary>Every free vertex moves by its damped velocity into this step's positions; returns the sum of the speeds before damping.</summary>
    float MoveByVelocities(float keep, out float fastest)
    {
        int lanes = Vector<float>.Count;
        var sum = Vector<float>.Zero;
        var max = Vector<float>.Zero;
        var factor = new Vector<float>(keep);
        var smallest = new Vector<float>(1.17549435E-38f);
        for (int i = 0; i < _n; i += lanes)
        {
            var vx = Load(_vx, i); var vy = Load(_vy, i); var vz = Load(_vz, i);
            var speed = Vector.SquareRoot(vx * vx + vy * vy + vz * vz);
            sum += speed;
            max = Vector.Max(max, speed);
            var free = Load(_hold, i);
            vx = Flushed(vx * factor, smallest) * free;
            vy = Flushed(vy * factor, smallest) * free;
            vz = Flushed(vz * factor, smallest) * free;
            Store(vx, _vx, i); Store(vy, _vy, i); Store(vz, _vz, i);
            Store(Load(_lx, i) + vx, _cx, i);
            Store(Load(_ly, i) + vy, _cy, i);
            Store(Load(_lz, i) + vz, _cz, i);
        }
        float m = 0;
        for (int k = 0; k < lanes; k++) m = MathF.Max(m, max[k]);
        fastest = m;
        return Vector.Sum(sum);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> Flushed(Vector<float> x, Vector<float> smallest) =>
        Vector.ConditionalSelect(Vector.GreaterThanOrEqual(Vector.Abs(x), smallest), x, Vector<float>.Zero);

    /// <summary>The springs of one direction, row by row, a vector of neighbouring springs at a time.</summary>
    void Relax(int direction)
    {
        var (dx, dy) = Directions[direction];
        if (dy == 0 && Vector<float>.Count == 8 && Avx2.IsSupported)
        {
            RelaxAlongRows(direction, dx);
            return;
        }
        float[] slackRest = _slackRest[direction], strength = _scaledStrength[direction];
        float[] cx = _cx, cy = _cy, cz = _cz, hold = _hold;
        int lanes = Vector<float>.Count, offset = dy * _w + dx, perRow = _w - dx;
        var lane = LaneNumbers;
        var springsInRow = new Vector<int>(perRow);
        for (int y = 0; y + dy < _h; y++)
        {
            for (int x = 0; x < perRow; x += lanes)
            {
                int a = y * _w + x, b = a + offset;
                var ax = Load(cx, a); var ay = Load(cy, a); var az = Load(cz, a);
                var (ex, ey, ez) = Corrections(ax, ay, az, Load(cx, b), Load(cy, b), Load(cz, b), Load(strength, a), Load(slackRest, a),
                    Vector.LessThan(lane + new Vector<int>(x), springsInRow));
                var ha = Load(hold, a);
                Store(ax + ex * ha, cx, a); Store(ay + ey * ha, cy, a); Store(az + ez * ha, cz, a);
                // Read again: a group of horizontal springs shares vertices between its a and b ends.
                var hb = Load(hold, b);
                Store(Load(cx, b) - ex * hb, cx, b); Store(Load(cy, b) - ey * hb, cy, b); Store(Load(cz, b) - ez * hb, cz, b);
            }
        }
    }

    /// <summary>
    /// The corrections of a vector of springs from their a and b ends: zero in lanes that are no real spring
    /// (<paramref name="real"/> clear) or have no length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (Vector<float> x, Vector<float> y, Vector<float> z) Corrections(Vector<float> ax, Vector<float> ay, Vector<float> az,
        Vector<float> bx, Vector<float> by, Vector<float> bz, Vector<float> strength, Vector<float> slackRest, Vector<int> real)
    {
        var ddx = bx - ax; var ddy = by - ay; var ddz = bz - az;
        var length = Vector.SquareRoot(ddx * ddx + ddy * ddy + ddz * ddz);
        var factor = strength * (Vector<float>.One - slackRest / length);
        factor = Vector.ConditionalSelect(Vector.GreaterThan(length, Vector<float>.Zero) & real, factor, Vector<float>.Zero);
        return (ddx * factor, ddy * factor, ddz * factor);
    }

    /// <summary>
    /// The springs along a row (to the next vertex or the one after), eight at a time: within eight, a vertex is
    /// the a end of one spring and the b end of another, so both its corrections are added in registers (the b
    /// ends' moved over by the springs' span) and those that fall past the eight are carried to the next eight,
    /// instead of storing and reading back overlapping memory, which the processor cannot forward.
    /// </summary>
    void RelaxAlongRows(int direction, int dx)
    {
        float[] slackRest = _slackRest[direction], strength = _scaledStrength[direction];
        float[] cx = _cx, cy = _cy, cz = _cz, hold = _hold;
        int perRow = _w - dx;
        // Lane k of the b ends' corrections goes to lane k + dx; the last dx of them to the next eight's first.
        var up = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7) - Vector256.Create(dx);
        var inThis = Vector256.GreaterThanOrEqual(up, Vector256<int>.Zero).AsSingle();
        var over = up + Vector256.Create(8);
        var lane = LaneNumbers;
        var springsInRow = new Vector<int>(perRow);
        for (int y = 0; y < _h; y++)
        {
            var carryX = Vector256<float>.Zero; var carryY = Vector256<float>.Zero; var carryZ = Vector256<float>.Zero;
            int row = y * _w, x = 0;
            for (; x < perRow; x += 8)
            {
                int a = row + x;
                var ha = Load(hold, a).AsVector256();
                // The positions with the corrections carried from the eight before.
                var ax = Load(cx, a) - (carryX * ha).AsVector(); var ay = Load(cy, a) - (carryY * ha).AsVector(); var az = Load(cz, a) - (carryZ * ha).AsVector();
                // The b ends: the next dx vertices, from these positions and the ones after.
                var (bx, by, bz) = (Shifted(ax, Load(cx, a + 8), dx), Shifted(ay, Load(cy, a + 8), dx), Shifted(az, Load(cz, a + 8), dx));
                var (ex, ey, ez) = Corrections(ax, ay, az, bx, by, bz, Load(strength, a), Load(slackRest, a),
                    Vector.LessThan(lane + new Vector<int>(x), springsInRow));
                var (sx, sy, sz) = (ex.AsVector256(), ey.AsVector256(), ez.AsVector256());
                var bIn = (Avx2.PermuteVar8x32(sx, up) & inThis, Avx2.PermuteVar8x32(sy, up) & inThis, Avx2.PermuteVar8x32(sz, up) & inThis);
                Store(ax + (ex - bIn.Item1.AsVector()) * ha.AsVector(), cx, a);
                Store(ay + (ey - bIn.Item2.AsVector()) * ha.AsVector(), cy, a);
                Store(az + (ez - bIn.Item3.AsVector()) * ha.AsVector(), cz, a);
                carryX = Vector256.AndNot(Avx2.PermuteVar8x32(sx, over), inThis);
                carryY = Vector256.AndNot(Avx2.PermuteVar8x32(sy, over), inThis);
                carryZ = Vector256.AndNot(Avx2.PermuteVar8x32(sz, over), inThis);
            }
            // What the row's last eight carry lands on the vertices after them.
            for (int k = 0; k < dx; k++)
            {
                int v = row + x + k;
                if (v >= row + _w) break;
                cx[v] -= carryX[k] * hold[v]; cy[v] -= carryY[k] * hold[v]; cz[v] -= carryZ[k] * hold[v];
            }
        }
    }

    /// <summary>Lanes dx to dx + 7 of the sixteen floats of two vectors: the vertices dx along from the first eight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> Shifted(Vector<float> low, Vector<float> high, int dx)
    {
        var l = low.AsVector256();
        var h = high.AsVector256();
        // Across the two vectors' halves: (l.upper, h.lower) then a byte align within each half.
        var middle = Avx2.Permute2x128(l, h, 0x21);
        return dx == 1
            ? Avx2.AlignRight(middle.AsByte(), l.AsByte(), 4).AsSingle().AsVector()
            : Avx2.AlignRight(middle.AsByte(), l.AsByte(), 8).AsSingle().AsVector();
    }

    /// <summary>
    /// Every spring once, one at a time in the game's order (vertices centre outwards, each vertex's springs in
    /// table order): the same arithmetic as the grouped pass, to show the floor's springs, holds and finger are the
    /// game's.
    /// </summary>
    void RelaxInGameOrder()
    {
        float[] cx = _cx, cy = _cy, cz = _cz, hold = _hold;
        foreach (var (a, b, d) in _gameOrder!)
        {
            float dx = cx[b] - cx[a], dy = cy[b] - cy[a], dz = cz[b] - cz[a];
            float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            if (length <= 0) continue;
            float f = _scaledStrength[d][a] * (1 - _slackRest[d][a] / length);
            float ex = dx * f, ey = dy * f, ez = dz * f;
            cx[a] += ex * hold[a]; cy[a] += ey * hold[a]; cz[a] += ez * hold[a];
            cx[b] -= ex * hold[b]; cy[b] -= ey * hold[b]; cz[b] -= ez * hold[b];
        }
    }

    static readonly Vector<int> LaneNumbers = new(Enumerable.Range(0, Vector<int>.Count).ToArray());

    /// <summary>What the pass moved a free vertex also enters its velocity, as the game works it out.</summary>
    void TakeVelocities()
    {
        int lanes = Vector<float>.Count;
        for (int i = 0; i < _n; i += lanes)
        {
            var free = Vector.GreaterThan(Load(_hold, i), Vector<float>.Zero);
            var vx = Load(_vx, i); var vy = Load(_vy, i); var vz = Load(_vz, i);
            Store(Vector.ConditionalSelect(free, vx + (Load(_cx, i) - (Load(_lx, i) + vx)), vx), _vx, i);
            Store(Vector.ConditionalSelect(free, vy + (Load(_cy, i) - (Load(_ly, i) + vy)), vy), _vy, i);
            Store(Vector.ConditionalSelect(free, vz + (Load(_cz, i) - (Load(_lz, i) + vz)), vz), _vz, i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> Load(float[] a, int i) => Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Store(Vector<float> v, float[] a, int i) => Vector.StoreUnsafe(v, ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);
}
