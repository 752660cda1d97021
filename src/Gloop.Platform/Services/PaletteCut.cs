using SixLabors.ImageSharp.PixelFormats;

namespace Gloop.Platform.Services;

/// <summary>
/// Chooses a palette for a set of sample colours by cutting colour space into boxes: colours are counted in cells
/// of 32 levels a channel, and the box whose colours lie farthest from their mean is cut, along the channel and at
/// the plane that leaves the two halves closest to their own means, until there are as many boxes as colours wanted.
/// Each entry is the exact mean of its box's samples. Every buffer is made once and kept, so choosing a palette
/// again allocates nothing (the clip is encoded while the game plays, and garbage would make the collector stop it).
/// </summary>
sealed class PaletteCut
{
    const int Bits = 5;
    const int Shift = 8 - Bits;
    const int Levels = 1 << Bits;
    const int CellCount = Levels * Levels * Levels;

    readonly int[] _count = new int[CellCount];
    readonly long[] _sumR = new long[CellCount], _sumG = new long[CellCount], _sumB = new long[CellCount];
    /// <summary>The occupied cells; each box is a range of this array.</summary>
    readonly int[] _cells = new int[CellCount];
    int _occupied;

    // One plane's totals while a box is being cut.
    readonly Stats[] _planes = new Stats[Levels];
    Box[] _boxes = new Box[256];

    struct Stats
    {
        public long W, R, G, B;
        /// <summary>The sum over cells of |cell sum|² / cell count: with the totals it gives the spread about the mean.</summary>
        public double Q;

        public readonly double Spread => W == 0 ? 0 : Q - ((double)R * R + (double)G * G + (double)B * B) / W;

        public void Add(in Stats o) { W += o.W; R += o.R; G += o.G; B += o.B; Q += o.Q; }
        public readonly Stats Minus(in Stats o) => new() { W = W - o.W, R = R - o.R, G = G - o.G, B = B - o.B, Q = Q - o.Q };
    }

    struct Box
    {
        public int Start, End;
        public Stats Stats;
    }

    /// <summary>Forgets the samples added so far.</summary>
    public void Clear()
    {
        for (int i = 0; i < _occupied; i++)
        {
            int c = _cells[i];
            _count[c] = 0; _sumR[c] = 0; _sumG[c] = 0; _sumB[c] = 0;
        }
        _occupied = 0;
    }

    public void Add(byte r, byte g, byte b)
    {
        int c = (r >> Shift) << (2 * Bits) | (g >> Shift) << Bits | (b >> Shift);
        if (_count[c]++ == 0) _cells[_occupied++] = c;
        _sumR[c] += r; _sumG[c] += g; _sumB[c] += b;
    }

    /// <summary>Writes up to <paramref name="into"/>.Length opaque colours, at most one a cell; returns how many.</summary>
    public int Cut(Span<Rgba32> into)
    {
        if (_occupied == 0 || into.Length == 0) return 0;
        if (_boxes.Length < into.Length) _boxes = new Box[into.Length];
        int boxes = 1;
        _boxes[0] = new Box { Start = 0, End = _occupied, Stats = StatsOf(0, _occupied) };
        while (boxes < into.Length)
        {
            int widest = -1;
            double widestSpread = 0;
            for (int i = 0; i < boxes; i++)
                if (_boxes[i].End - _boxes[i].Start > 1 && _boxes[i].Stats.Spread > widestSpread) { widest = i; widestSpread = _boxes[i].Stats.Spread; }
            if (widest < 0) break; // every box is one cell, or holds one colour
            if (!Split(ref _boxes[widest], out _boxes[boxes])) break;
            boxes++;
        }
        for (int i = 0; i < boxes; i++)
        {
            var s = _boxes[i].Stats;
            into[i] = new Rgba32(Mean(s.R, s.W), Mean(s.G, s.W), Mean(s.B, s.W), 255);
        }
        return boxes;
    }

    static byte Mean(long sum, long count) => (byte)((sum + count / 2) / count);

    Stats StatsOf(int start, int end)
    {
        var s = new Stats();
        for (int i = start; i < end; i++) s.Add(CellStats(_cells[i]));
        return s;
    }

    Stats CellStats(int c)
    {
        long w = _count[c], r = _sumR[c], g = _sumG[c], b = _sumB[c];
        return new Stats { W = w, R = r, G = g, B = b, Q = ((double)r * r + (double)g * g + (double)b * b) / w };
    }

    static int Level(int cell, int axis) => (cell >> (Bits * (2 - axis))) & (Levels - 1);

    /// <summary>Cuts the box in two at the best plane of any channel; false when no plane separates its cells.</summary>
    bool Split(ref Box box, out Box upper)
    {
        upper = default;
        int bestAxis = -1, bestPlane = 0;
        double bestSpread = double.MaxValue;
        Stats bestLower = default;
        for (int axis = 0; axis < 3; axis++)
        {
            Array.Clear(_planes);
            for (int i = box.Start; i < box.End; i++)
            {
                int c = _cells[i];
                _planes[Level(c, axis)].Add(CellStats(c));
            }
            var lower = new Stats();
            for (int plane = 0; plane < Levels - 1; plane++)
            {
                lower.Add(_planes[plane]);
                if (lower.W == 0) continue;
                if (lower.W == box.Stats.W) break;
                var rest = box.Stats.Minus(lower);
                double spread = lower.Spread + rest.Spread;
                if (spread < bestSpread) { bestSpread = spread; bestAxis = axis; bestPlane = plane; bestLower = lower; }
            }
        }
        if (bestAxis < 0) return false;

        // Cells at or below the plane first, the rest after.
        int a = box.Start, z = box.End - 1;
        while (a <= z)
        {
            if (Level(_cells[a], bestAxis) <= bestPlane) a++;
            else
            {
                (_cells[a], _cells[z]) = (_cells[z], _cells[a]);
                z--;
            }
        }
        upper = new Box { Start = a, End = box.End, Stats = box.Stats.Minus(bestLower) };
        box = new Box { Start = box.Start, End = a, Stats = bestLower };
        return true;
    }
}
