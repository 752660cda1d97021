using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Bench;

/// <summary>
/// The sheet's step held against its arithmetic floor, in one run: the real play-scene frame with one finger going
/// back and forth a local unit a frame (three sub-steps), and the least work such a step needs at the same grid
/// (the same vertices, springs and sub-steps), written as plainly fast as C# allows: one 16-byte vector per vertex,
/// the springs in waves of springs that share no vertex, one integration pass and the finger's distance tests. The ratio column is the figure the real step is held to.
/// </summary>
[MemoryDiagnoser]
public class SheetFloorBench
{
    HeadlessBackend _backend = null!;
    Engine _engine = null!;
    Vector2 _left, _right;
    bool _atLeft;
    SheetFloor _floor = null!;
    bool _floorLeft;

    [GlobalSetup]
    public void Setup()
    {
        Slimer slimer;
        (_engine, _backend, slimer) = PlaySceneRig.Start();
        for (int k = 0; k < 10; k++) _engine.Step();
        Vector2 ScreenOf(float x) { var p = slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(p.X, p.Y); }
        _left = ScreenOf(-0.5f);
        _right = ScreenOf(0.5f);
        _backend.SetPointer(0, _left);
        _atLeft = true;
        _engine.Step();
        _floor = new SheetFloor(slimer.sheet.xmax, slimer.sheet.ymax, slimer.Fit.xSize, slimer.Fit.ySize);
        int springs = slimer.sheet.springs.Count;
        if (_floor.SpringCount != springs)
            throw new InvalidOperationException($"The floor has {_floor.SpringCount} springs, the sheet {springs}");
        // A floor that ran off to infinities or to numbers too small for the processor's fast path would measure
        // something else than arithmetic.
        for (int k = 0; k < 5000; k++) FloorStep();
        if (_floor.Oddities() != (0, 0)) throw new InvalidOperationException($"The floor's sheet went astray: {_floor.Oddities()}");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One whole frame of the play scene: one sheet step with the finger, the mesh and its upload.</summary>
    [Benchmark(Baseline = true)]
    public void RealDraggingFrame()
    {
        _atLeft = !_atLeft;
        _backend.SetPointer(0, _atLeft ? _left : _right);
        _engine.Step();
    }

    /// <summary>The floor of the same step: three finger sub-steps, integration, one spring pass.</summary>
    [Benchmark]
    public void FloorStep()
    {
        _floorLeft = !_floorLeft;
        _floor.Step(_floorLeft ? -0.5f : 0.5f, _floorLeft ? 0.5f : -0.5f);
    }
}

/// <summary>
/// The least arithmetic of one sheet step: see <see cref="SheetFloorBench"/>. Every vertex is one 16-byte vector
/// (x, y, z, 0), so each end of a spring is one load and one store; the springs come in waves of springs that share
/// no vertex, so the processor overlaps them.
/// </summary>
sealed class SheetFloor
{
    const int SubSteps = 3;
    const int Lanes = 8;
    readonly int _n;
    readonly Vector4[] _pos, _vel, _start, _free;
    readonly int[] _a, _b;
    readonly float[] _rest, _strength;

    public int SpringCount { get; }

    /// <summary>Position or velocity components that are not finite, or so small the processor slows on them.</summary>
    public (int notFinite, int subnormal) Oddities()
    {
        int bad = 0, tiny = 0;
        foreach (var arr in new[] { _pos, _vel })
            foreach (var v in arr)
                foreach (float c in new[] { v.X, v.Y, v.Z })
                {
                    if (!float.IsFinite(c)) bad++;
                    else if (float.IsSubnormal(c)) tiny++;
                }
        return (bad, tiny);
    }

    public SheetFloor(int xmax, int ymax, float xSize, float ySize)
    {
        _n = xmax * ymax;
        // One spare vertex, always held, carries the springs that pad the last group of a wave.
        _pos = new Vector4[_n + 1]; _vel = new Vector4[_n + 1]; _start = new Vector4[_n + 1]; _free = new Vector4[_n + 1];
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
            {
                int i = x + y * xmax;
                _pos[i] = new Vector4(xSize * x / (xmax - 1) - xSize / 2, ySize * y / (ymax - 1) - ySize / 2, 0, 0);
                bool border = x == 0 || y == 0 || x == xmax - 1 || y == ymax - 1;
                _free[i] = border ? Vector4.Zero : new Vector4(1, 1, 1, 0);
            }

        // The grid's springs, centre outwards, then laid in waves of springs that share no vertex.
        var springs = new List<(int a, int b, float rest, float strength)>();
        int xmid = xmax / 2, ymid = ymax / 2;
        for (int j = 0; j < ymax; j++)
        {
            int y = ymid - j >= 0 ? ymid - j : j;
            for (int k = 0; k < xmax; k++)
            {
                int x = xmid - k >= 0 ? xmid - k : k;
                foreach (var (dx, dy, s) in new[] { (1, 0, 1f), (0, 1, 1f), (1, 1, 1f), (2, 0, 0.7f), (0, 2, 0.7f), (2, 2, 0.7f) })
                {
                    int x2 = x + dx, y2 = y + dy;
                    if (x2 >= xmax || y2 >= ymax) continue;
                    int a = x + y * xmax, b = x2 + y2 * xmax;
                    springs.Add((a, b, Vector4.Distance(_pos[a], _pos[b]), s));
                }
            }
        }
        SpringCount = springs.Count;
        var lastWave = new int[_n];
        var waves = new List<List<int>>();
        for (int k = 0; k < springs.Count; k++)
        {
            var (a, b, _, _) = springs[k];
            int w = Math.Max(lastWave[a], lastWave[b]);
            if (w == waves.Count) waves.Add(new List<int>());
            waves[w].Add(k);
            lastWave[a] = lastWave[b] = w + 1;
        }
        int lanes = waves.Sum(w => (w.Count + Lanes - 1) / Lanes * Lanes);
        _a = new int[lanes]; _b = new int[lanes]; _rest = new float[lanes]; _strength = new float[lanes];
        Array.Fill(_a, _n);
        Array.Fill(_b, _n);
        int next = 0;
        foreach (var wave in waves)
        {
            foreach (int k in wave)
            {
                (_a[next], _b[next], _rest[next], _strength[next]) = springs[k];
                next++;
            }
            next = (next + Lanes - 1) / Lanes * Lanes;
        }
    }

    /// <summary>One step with the finger moving from one x to another along the middle row.</summary>
    public void Step(float fromX, float toX)
    {
        Touch(fromX, toX);
        Integrate(0.95f);
        Relax(0.49f, 1.02f);
        TakeVelocities();
    }

    /// <summary>Three sub-steps of distance tests over every vertex; the last one drags and presses those in reach.</summary>
    void Touch(float fromX, float toX)
    {
        float d = toX - fromX;
        var pos = _pos;
        var free = _free;
        for (int t = 0; t < SubSteps; t++)
        {
            var finger = new Vector4(fromX + d * t / SubSteps, 0, 0, 0);
            bool last = t == SubSteps - 1;
            for (int i = 0; i < pos.Length; i++)
            {
                var r = pos[i] - finger;
                float q = r.X * r.X + r.Y * r.Y;
                if (q > 1 || free[i].X == 0) continue;
                float w = 1f / (1f + MathF.Exp(-9f * ((1 - MathF.Sqrt(q)) * 2 - 0.5f)));
                if (last) pos[i] = new Vector4(pos[i].X + w * d, pos[i].Y, MathF.Min(pos[i].Z + 0.5f * w, 1.7f), 0);
            }
        }
    }

    /// <summary>Free vertices move by their damped velocity; the start of the pass is kept for the velocities after it.</summary>
    void Integrate(float keep)
    {
        var pos = _pos; var vel = _vel; var start = _start; var free = _free;
        for (int i = 0; i < pos.Length; i++)
        {
            var v = vel[i] * free[i] * keep;
            vel[i] = v;
            start[i] = pos[i] = pos[i] + v;
        }
    }

    /// <summary>
    /// Every spring once, eight independent ones at a time: the ends' differences turned into x, y and z of the
    /// eight, lengths and corrections eight-wide, each end moved as far as its hold lets it.
    /// </summary>
    void Relax(float stretch, float tightness)
    {
        ref Vector128<float> p0 = ref Unsafe.As<Vector4, Vector128<float>>(ref MemoryMarshal.GetArrayDataReference(_pos));
        ref Vector128<float> h0 = ref Unsafe.As<Vector4, Vector128<float>>(ref MemoryMarshal.GetArrayDataReference(_free));
        ref int a0 = ref MemoryMarshal.GetArrayDataReference(_a);
        ref int b0 = ref MemoryMarshal.GetArrayDataReference(_b);
        ref float r0 = ref MemoryMarshal.GetArrayDataReference(_rest);
        ref float s0 = ref MemoryMarshal.GetArrayDataReference(_strength);
        var slack = Vector256.Create(2 - tightness);
        var k = Vector256.Create(stretch);
        var one = Vector256<float>.One;
        for (int g = 0; g < _a.Length; g += Lanes)
        {
            int ia0 = Unsafe.Add(ref a0, g), ia1 = Unsafe.Add(ref a0, g + 1), ia2 = Unsafe.Add(ref a0, g + 2), ia3 = Unsafe.Add(ref a0, g + 3);
            int ia4 = Unsafe.Add(ref a0, g + 4), ia5 = Unsafe.Add(ref a0, g + 5), ia6 = Unsafe.Add(ref a0, g + 6), ia7 = Unsafe.Add(ref a0, g + 7);
            int ib0 = Unsafe.Add(ref b0, g), ib1 = Unsafe.Add(ref b0, g + 1), ib2 = Unsafe.Add(ref b0, g + 2), ib3 = Unsafe.Add(ref b0, g + 3);
            int ib4 = Unsafe.Add(ref b0, g + 4), ib5 = Unsafe.Add(ref b0, g + 5), ib6 = Unsafe.Add(ref b0, g + 6), ib7 = Unsafe.Add(ref b0, g + 7);
            var d0 = Unsafe.Add(ref p0, ib0) - Unsafe.Add(ref p0, ia0);
            var d1 = Unsafe.Add(ref p0, ib1) - Unsafe.Add(ref p0, ia1);
            var d2 = Unsafe.Add(ref p0, ib2) - Unsafe.Add(ref p0, ia2);
            var d3 = Unsafe.Add(ref p0, ib3) - Unsafe.Add(ref p0, ia3);
            var d4 = Unsafe.Add(ref p0, ib4) - Unsafe.Add(ref p0, ia4);
            var d5 = Unsafe.Add(ref p0, ib5) - Unsafe.Add(ref p0, ia5);
            var d6 = Unsafe.Add(ref p0, ib6) - Unsafe.Add(ref p0, ia6);
            var d7 = Unsafe.Add(ref p0, ib7) - Unsafe.Add(ref p0, ia7);
            var (x0, y0, z0) = Axes(d0, d1, d2, d3);
            var (x1, y1, z1) = Axes(d4, d5, d6, d7);
            var x = Vector256.Create(x0, x1); var y = Vector256.Create(y0, y1); var z = Vector256.Create(z0, z1);
            var length = Vector256.Sqrt(x * x + y * y + z * z);
            var rest = Vector256.LoadUnsafe(ref r0, (nuint)g);
            var factor = Vector256.LoadUnsafe(ref s0, (nuint)g) * k * (one - rest * slack / length);
            factor = Vector256.ConditionalSelect(Vector256.GreaterThan(length, Vector256<float>.Zero), factor, Vector256<float>.Zero);
            var f0 = factor.GetLower();
            var f1 = factor.GetUpper();
            Move(ref p0, ref h0, ia0, ib0, d0 * Vector128.Shuffle(f0, Vector128.Create(0, 0, 0, 0)));
            Move(ref p0, ref h0, ia1, ib1, d1 * Vector128.Shuffle(f0, Vector128.Create(1, 1, 1, 1)));
            Move(ref p0, ref h0, ia2, ib2, d2 * Vector128.Shuffle(f0, Vector128.Create(2, 2, 2, 2)));
            Move(ref p0, ref h0, ia3, ib3, d3 * Vector128.Shuffle(f0, Vector128.Create(3, 3, 3, 3)));
            Move(ref p0, ref h0, ia4, ib4, d4 * Vector128.Shuffle(f1, Vector128.Create(0, 0, 0, 0)));
            Move(ref p0, ref h0, ia5, ib5, d5 * Vector128.Shuffle(f1, Vector128.Create(1, 1, 1, 1)));
            Move(ref p0, ref h0, ia6, ib6, d6 * Vector128.Shuffle(f1, Vector128.Create(2, 2, 2, 2)));
            Move(ref p0, ref h0, ia7, ib7, d7 * Vector128.Shuffle(f1, Vector128.Create(3, 3, 3, 3)));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Move(ref Vector128<float> p0, ref Vector128<float> h0, int a, int b, Vector128<float> e)
    {
        Unsafe.Add(ref p0, a) += e * Unsafe.Add(ref h0, a);
        Unsafe.Add(ref p0, b) -= e * Unsafe.Add(ref h0, b);
    }

    /// <summary>Four (x, y, z, 0) vectors as the x, y and z of the four.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (Vector128<float> x, Vector128<float> y, Vector128<float> z) Axes(Vector128<float> d0, Vector128<float> d1, Vector128<float> d2, Vector128<float> d3)
    {
        var xy01 = Sse.UnpackLow(d0, d1);
        var xy23 = Sse.UnpackLow(d2, d3);
        var zw01 = Sse.UnpackHigh(d0, d1);
        var zw23 = Sse.UnpackHigh(d2, d3);
        return (Sse.MoveLowToHigh(xy01, xy23), Sse.MoveHighToLow(xy23, xy01), Sse.MoveLowToHigh(zw01, zw23));
    }

    /// <summary>What the pass moved a free vertex also enters its velocity.</summary>
    void TakeVelocities()
    {
        var pos = _pos; var vel = _vel; var start = _start; var free = _free;
        for (int i = 0; i < pos.Length; i++) vel[i] += (pos[i] - start[i]) * free[i];
    }
}
