using System.Numerics;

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
                inOrder.Add(new Spring(i, c.i, c.restDistance, c.strength, c));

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
        var springs = _springs;
        var vel = velocities;
        var hold = holds;
        float slack = 2 - tightnessFactor;
        for (int k = 0; k < springs.Length; k++)
        {
            ref readonly Spring sp = ref springs[k];
            if (!sp.source.isActive) continue;
            int a = sp.a, b = sp.b;
            Vector3 d = pos[b] - pos[a];
            float length = d.Length();
            if (length <= 0) continue;
            d *= sp.strength * physicsStrength * stretchFactor * (1 - sp.restDistance * slack / length);

            byte ha = hold[a];
            if (ha == Free) { vel[a] += d; pos[a] += d; }
            else if (ha == HeldBubble) pos[a] += new Vector3(d.X, d.Y, 0);

            byte hb = hold[b];
            if (hb == Free) { vel[b] -= d; pos[b] -= d; }
            else if (hb == HeldBubble) pos[b] -= new Vector3(d.X, d.Y, 0);
        }
    }
}
