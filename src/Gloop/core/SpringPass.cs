using System.Numerics;

namespace Gloop;

/// <summary>
/// The springs of the grid laid out flat in the exact order one relaxation pass visits them (vertices centre
/// outwards, each vertex's springs in list order), so the pass walks arrays instead of records. Built from the
/// records at every grid build; the records stay the source of truth for whether a spring is active.
/// </summary>
sealed class SpringPass
{
    public readonly struct Spring(int partner, float restDistance, float strength, Constraint source)
    {
        public readonly int partner = partner;
        public readonly float restDistance = restDistance;
        public readonly float strength = strength;
        public readonly Constraint source = source;
    }

    public const byte Free = 0;
    public const byte HeldBubble = 1;
    public const byte Held = 2;

    /// <summary>Vertices in pass order, and where each one's springs start in <see cref="springs"/> (one extra end entry).</summary>
    readonly int[] _order;
    readonly int[] _firstSpring;
    readonly Spring[] _springs;

    /// <summary>Working copies for the pass: each vertex's velocity and how it is held.</summary>
    public readonly Vector3[] velocities;
    public readonly byte[] holds;

    public SpringPass(VectorData[] vecData, int[] order)
    {
        int count = 0;
        foreach (var vd in vecData) count += vd.constraints.Count;
        _order = order;
        _firstSpring = new int[order.Length + 1];
        _springs = new Spring[count];
        int s = 0;
        for (int o = 0; o < order.Length; o++)
        {
            _firstSpring[o] = s;
            foreach (var c in vecData[order[o]].constraints) _springs[s++] = new Spring(c.i, c.restDistance, c.strength, c);
        }
        _firstSpring[order.Length] = s;
        velocities = new Vector3[vecData.Length];
        holds = new byte[vecData.Length];
    }

    public int SpringCount => _springs.Length;

    /// <summary>
    /// Relaxes every active spring once, in place: each free end moves by the correction and gains it as velocity,
    /// a held bubble end slides in x and y only, any other held end stays. A vertex's own position stays in a
    /// register across its springs; its partners are all different, so the result is the same as writing through.
    /// </summary>
    public void Relax(Vector3[] pos, float physicsStrength, float stretchFactor, float tightnessFactor)
    {
        var springs = _springs;
        var first = _firstSpring;
        var order = _order;
        var vel = velocities;
        var hold = holds;
        float slack = 2 - tightnessFactor;
        for (int o = 0; o < order.Length; o++)
        {
            int a = order[o];
            byte ha = hold[a];
            Vector3 pa = pos[a], va = vel[a];
            for (int k = first[o], end = first[o + 1]; k < end; k++)
            {
                ref readonly Spring sp = ref springs[k];
                if (!sp.source.isActive) continue;
                int b = sp.partner;
                Vector3 pb = pos[b];
                float dx = pb.X - pa.X, dy = pb.Y - pa.Y, dz = pb.Z - pa.Z;
                float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
                if (length <= 0) continue;
                float f = sp.strength * physicsStrength * stretchFactor * (1 - sp.restDistance * slack / length);
                dx *= f; dy *= f; dz *= f;

                if (ha == Free) { va.X += dx; va.Y += dy; va.Z += dz; pa.X += dx; pa.Y += dy; pa.Z += dz; }
                else if (ha == HeldBubble) { pa.X += dx; pa.Y += dy; }

                byte hb = hold[b];
                if (hb == Free)
                {
                    ref Vector3 vb = ref vel[b];
                    vb.X -= dx; vb.Y -= dy; vb.Z -= dz;
                    pos[b] = new Vector3(pb.X - dx, pb.Y - dy, pb.Z - dz);
                }
                else if (hb == HeldBubble) pos[b] = new Vector3(pb.X - dx, pb.Y - dy, pb.Z);
            }
            pos[a] = pa;
            vel[a] = va;
        }
    }
}
