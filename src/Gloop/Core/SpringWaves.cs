namespace Gloop.Core;

/// <summary>
/// The waves of the relaxation pass: each spring of the pass's sequence gets a wave, and springs of one wave share
/// no vertex, so a wave can be worked in any order and groups of them at once. Along each vertex the springs keep
/// their order in the sequence (each spring's wave lies after that of the spring before it on either of its
/// vertices, and before the one after it), which is all the pass's result depends on.
/// </summary>
static class SpringWaves
{
    /// <summary>
    /// The wave of every spring (from 1), springs given by their two vertices in sequence order. Each spring first
    /// goes one wave after the latest one that touched either of its vertices. Then, since a wave is worked in
    /// groups of <paramref name="groupSize"/> and the last group of a wave is padded, springs are moved between
    /// waves where their vertices' order allows it and that fills a wave's last group from one whose last group
    /// then goes.
    /// </summary>
    public static int[] Assign(ReadOnlySpan<int> a, ReadOnlySpan<int> b, int vertexCount, int groupSize)
    {
        int count = a.Length;
        var wave = new int[count];
        // Per spring and end (2k the a end, 2k + 1 the b end): the spring before and after it on that vertex.
        var before = new int[2 * count];
        var after = new int[2 * count];
        Array.Fill(after, -1);
        var lastSpring = new int[vertexCount];
        Array.Fill(lastSpring, -1);
        int waves = 0;
        for (int k = 0; k < count; k++)
        {
            int w = 0;
            for (int end = 0; end < 2; end++)
            {
                int v = end == 0 ? a[k] : b[k];
                int p = lastSpring[v];
                before[2 * k + end] = p;
                if (p >= 0)
                {
                    after[2 * p + (a[p] == v ? 0 : 1)] = k;
                    w = Math.Max(w, wave[p]);
                }
                lastSpring[v] = k;
            }
            wave[k] = w + 1;
            waves = Math.Max(waves, w + 1);
        }
        FillLastGroups(wave, before, after, waves, groupSize);
        return wave;
    }

    /// <summary>
    /// Moves the springs of a wave's last, part-filled group into free places of other waves' last groups, where
    /// all of them find one; otherwise they stay.
    /// </summary>
    static void FillLastGroups(int[] wave, int[] before, int[] after, int waves, int groupSize)
    {
        var inWave = new List<int>[waves + 1];
        for (int w = 0; w <= waves; w++) inWave[w] = [];
        for (int k = 0; k < wave.Length; k++) inWave[wave[k]].Add(k);
        var moved = new List<(int spring, int to)>();
        for (int left = 1; left < groupSize; left++)
        {
            for (int w = 1; w <= waves; w++)
            {
                var members = inWave[w];
                if (members.Count % groupSize != left) continue;
                moved.Clear();
                for (int m = members.Count - 1; m >= 0 && moved.Count < left; m--)
                {
                    int k = members[m];
                    if (FreePlaceFor(k) is int to)
                    {
                        Move(k, w, to);
                        moved.Add((k, to));
                    }
                }
                if (moved.Count < left)
                    foreach (var (k, to) in moved) Move(k, to, w);
            }
        }

        // The nearest wave, later ones first, within what the springs before and after it allow, whose last group
        // has room.
        int? FreePlaceFor(int k)
        {
            int earliest = 1, latest = waves;
            for (int end = 0; end < 2; end++)
            {
                int p = before[2 * k + end], s = after[2 * k + end];
                if (p >= 0) earliest = Math.Max(earliest, wave[p] + 1);
                if (s >= 0) latest = Math.Min(latest, wave[s] - 1);
            }
            int from = wave[k];
            for (int t = from + 1; t <= latest; t++)
                if (inWave[t].Count % groupSize != 0) return t;
            for (int t = from - 1; t >= earliest; t--)
                if (inWave[t].Count % groupSize != 0) return t;
            return null;
        }

        void Move(int k, int from, int to)
        {
            inWave[from].Remove(k);
            inWave[to].Add(k);
            wave[k] = to;
        }
    }
}
