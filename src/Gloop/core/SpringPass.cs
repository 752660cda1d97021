using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloop;

/// <summary>
/// The springs of the grid laid out flat for one relaxation pass. The pass is defined by its order: vertices
/// centre outwards, each vertex's springs in list order, each correction seen by all later ones. Two springs that
/// share no vertex commute exactly, so any order that keeps every pair of springs sharing a vertex in their
/// original order gives the very same numbers. The springs are stored in such an order, grouped in waves of
/// mutually independent springs, which lets the processor work on many at once instead of one long chain.
/// The records stay the source of truth for whether a spring is active.
/// </summary>
sealed class SpringPass
{
    readonly struct Spring(int a, int b, float restDistance, float strength, Constraint source)
    {
        public readonly int a = a;
        public readonly int b = b;
        public readonly float restDistance = restDistance;
        public readonly float strength = strength;
        public readonly Constraint source = source;
    }

    public const byte Free = 0;
    public const byte HeldBubble = 1;
    public const byte Held = 2;

    readonly Spring[] _springs;

    /// <summary>Working copies for the pass: each vertex's velocity and how it is held.</summary>
    public readonly Vector3[] velocities;
    public readonly byte[] holds;

    /// <summary>How many waves of independent springs the pass has (the length of its longest chain).</summary>
    public int WaveCount { get; }

    public int SpringCount => _springs.Length;

    public SpringPass(VectorData[] vecData, int[] order)
    {
        var inOrder = new List<Spring>();
        foreach (int i in order)
            foreach (var c in vecData[i].constraints)
            {
                if ((uint)i >= (uint)vecData.Length || (uint)c.i >= (uint)vecData.Length)
                    throw new ArgumentOutOfRangeException(nameof(vecData), $"Spring {i}-{c.i} outside {vecData.Length} vertices");
                inOrder.Add(new Spring(i, c.i, c.restDistance, c.strength, c));
            }

        // A spring's wave is one after the latest wave that touched either of its vertices.
        var lastWave = new int[vecData.Length];
        var wave = new int[inOrder.Count];
        int waves = 0;
        for (int k = 0; k < inOrder.Count; k++)
        {
            var s = inOrder[k];
            int w = Math.Max(lastWave[s.a], lastWave[s.b]) + 1;
            wave[k] = w;
            lastWave[s.a] = lastWave[s.b] = w;
            waves = Math.Max(waves, w);
        }
        var start = new int[waves + 2];
        foreach (int w in wave) start[w + 1]++;
        for (int w = 1; w < start.Length; w++) start[w] += start[w - 1];
        _springs = new Spring[inOrder.Count];
        for (int k = 0; k < inOrder.Count; k++) _springs[start[wave[k]]++] = inOrder[k];

        WaveCount = waves;
        velocities = new Vector3[vecData.Length];
        holds = new byte[vecData.Length];
    }

    /// <summary>
    /// Relaxes every active spring once, in place: each free end moves by the correction and gains it as velocity,
    /// a held bubble end slides in x and y only, any other held end stays.
    /// </summary>
    public void Relax(Vector3[] pos, float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        if (pos.Length != holds.Length) throw new ArgumentException($"Expected {holds.Length} positions, got {pos.Length}", nameof(pos));
        // Every index was checked against the vertex count when the pass was built, so the hot loop reads and
        // writes without bounds checks.
        ref Spring spring0 = ref MemoryMarshal.GetArrayDataReference(_springs);
        ref Vector3 p0 = ref MemoryMarshal.GetArrayDataReference(pos);
        ref Vector3 v0 = ref MemoryMarshal.GetArrayDataReference(velocities);
        ref byte h0 = ref MemoryMarshal.GetArrayDataReference(holds);
        float slack = 2 - tightnessFactor;
        for (int k = 0; k < _springs.Length; k++)
        {
            ref readonly Spring sp = ref Unsafe.Add(ref spring0, k);
            if (!sp.source.isActive) continue;
            ref Vector3 pa = ref Unsafe.Add(ref p0, sp.a);
            ref Vector3 pb = ref Unsafe.Add(ref p0, sp.b);
            Vector3 d = pb - pa;
            float length = d.Length();
            if (length <= 0) continue;
            d *= sp.strength * physicsStrength * stretchFactor * (1 - sp.restDistance * slack / length);

            byte ha = Unsafe.Add(ref h0, sp.a);
            if (ha == Free) { Unsafe.Add(ref v0, sp.a) += d; pa += d; }
            else if (ha == HeldBubble) pa += new Vector3(d.X, d.Y, 0);

            byte hb = Unsafe.Add(ref h0, sp.b);
            if (hb == Free) { Unsafe.Add(ref v0, sp.b) -= d; pb -= d; }
            else if (hb == HeldBubble) pb -= new Vector3(d.X, d.Y, 0);
        }
    }
}
