/*
 * Checks the wave numbers that SpringWaves.Assign gives to a list of springs. Each spring must
 * come in a later wave than earlier springs on either of its vertices, and filling groups of four
 * must waste fewer lanes than the simplest valid numbering. Both checks run on the sheet's real
 * springs and on random ones.
 */
namespace Gloop.Tests.Core;

public class SpringWavesTests
{
    /// <summary>The sheet's own springs in the pass's order, and random ones over a few vertices (many shared).</summary>
    public static TheoryData<string> Sequences => ["grid", "random"];

    static (int[] a, int[] b, int vertices) Sequence(string name)
    {
        if (name == "grid")
        {
            var s = SlimeHarness.BareGrid().sheet;
            var a = new List<int>();
            var b = new List<int>();
            // Springs that end on their own vertex are left out, so the two ends of a pair always
            // differ, as in the random case.
            foreach (int i in s.CentreOutwardsOrder())
                foreach (int k in s.springs.OfVertex(i))
                    if (s.springs.To[k] != i) { a.Add(i); b.Add(s.springs.To[k]); }
            return ([.. a], [.. b], s.VertexCount);
        }
        // The fixed seed repeats the same springs on every run.
        var random = new Random(3);
        var ra = new int[3000];
        var rb = new int[3000];
        for (int k = 0; k < ra.Length; k++)
        {
            ra[k] = random.Next(200);
            do rb[k] = random.Next(200); while (rb[k] == ra[k]);
        }
        return (ra, rb, 200);
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_vertex_meets_its_springs_in_sequence_order_and_fewer_groups_are_padded(string name)
    {
        var (a, b, vertices) = Sequence(name);
        var wave = SpringWaves.Assign(a, b, vertices, 4);

        // Starts at zero, so wave numbers have to begin at 1 or higher.
        var last = new int[vertices];
        for (int k = 0; k < a.Length; k++)
        {
            Assert.True(wave[k] > last[a[k]] && wave[k] > last[b[k]], $"spring {k} in wave {wave[k]} comes before an earlier spring on its vertices");
            last[a[k]] = last[b[k]] = wave[k];
        }

        // Each spring straight after the latest wave on its vertices, as the pass started from.
        var earliest = new int[a.Length];
        Array.Clear(last);
        // If the two ends were last used in waves 2 and 5, the spring gets 6 and both ends now
        // stand at 6.
        for (int k = 0; k < a.Length; k++) last[a[k]] = last[b[k]] = earliest[k] = Math.Max(last[a[k]], last[b[k]]) + 1;
        // Rounds each wave up to full groups of four: 5 springs take 8 lanes.
        static int Lanes(int[] waves) => waves.GroupBy(w => w).Sum(g => (g.Count() + 3) / 4 * 4);
        Assert.True(Lanes(wave) < Lanes(earliest), $"{Lanes(wave)} lanes, {Lanes(earliest)} before filling");
    }
}
