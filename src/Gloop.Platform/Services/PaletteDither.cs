using SixLabors.ImageSharp.PixelFormats;

namespace Gloop.Platform.Services;

/// <summary>
/// Floyd–Steinberg error diffusion onto a fixed palette with exact nearest-colour matching. The GIF encoder's
/// own dither looks colours up through a coarse cache (one answer for every colour within 8 levels a channel),
/// which flattens a glossy highlight into one patch; here every pixel gets its true nearest entry, found among
/// the few entries that can be nearest anywhere in its cell of colour space.
/// </summary>
sealed class PaletteDither
{
    const int CellBits = 4;
    const int CellShift = 8 - CellBits;
    const int CellsPerAxis = 1 << CellBits;
    const int CellSize = 1 << CellShift;

    Rgba32[] _palette = new Rgba32[256];
    int _paletteSize;
    // Each cell's candidate entries, found the first time a colour falls into it: a range of one shared pool (kept
    // from one palette to the next, so a new palette allocates nothing once the pool has grown).
    readonly int[] _candidateStart = new int[CellsPerAxis * CellsPerAxis * CellsPerAxis];
    readonly int[] _candidateCount = new int[CellsPerAxis * CellsPerAxis * CellsPerAxis];
    int[] _pool = new int[4096];
    int _poolUsed;
    int[] _near = new int[256];
    int[] _errThis = [], _errNext = [];

    public PaletteDither() { }

    public PaletteDither(IReadOnlyList<Rgba32> palette)
    {
        var copy = new Rgba32[palette.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = palette[i];
        SetPalette(copy);
    }

    /// <summary>The colours frames are dithered onto from now on.</summary>
    public void SetPalette(ReadOnlySpan<Rgba32> palette)
    {
        if (palette.Length == 0) throw new ArgumentException("An empty palette", nameof(palette));
        if (_palette.Length < palette.Length) { _palette = new Rgba32[palette.Length]; _near = new int[palette.Length]; }
        palette.CopyTo(_palette);
        _paletteSize = palette.Length;
        Array.Clear(_candidateCount);
        _poolUsed = 0;
    }

    /// <summary>
    /// Writes the frame (bottom row first, as textures hold it) into <paramref name="rows"/> (top row first), every
    /// pixel an exact palette colour.
    /// </summary>
    public void Dither(ReadOnlySpan<Color32> src, int width, int height, SixLabors.ImageSharp.PixelAccessor<Rgba32> rows)
    {
        int stride = (width + 2) * 3;
        if (_errThis.Length != stride) { _errThis = new int[stride]; _errNext = new int[stride]; }
        Array.Clear(_errThis);
        Array.Clear(_errNext);
        for (int y = 0; y < height; y++)
        {
            var row = rows.GetRowSpan(y);
            int srcRow = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                var c = src[srcRow + x];
                int e = (x + 1) * 3;
                // Errors are kept in sixteenths.
                int r = Math.Clamp(c.r + (_errThis[e] + 8 >> 4), 0, 255);
                int g = Math.Clamp(c.g + (_errThis[e + 1] + 8 >> 4), 0, 255);
                int b = Math.Clamp(c.b + (_errThis[e + 2] + 8 >> 4), 0, 255);
                var p = _palette[Nearest(r, g, b)];
                row[x] = p;
                Spread(e, r - p.R, 0);
                Spread(e, g - p.G, 1);
                Spread(e, b - p.B, 2);
            }
            (_errThis, _errNext) = (_errNext, _errThis);
            Array.Clear(_errNext);
        }
    }

    void Spread(int e, int err, int ch)
    {
        _errThis[e + 3 + ch] += err * 7;
        _errNext[e - 3 + ch] += err * 3;
        _errNext[e + ch] += err * 5;
        _errNext[e + 3 + ch] += err;
    }

    /// <summary>The index of the palette entry nearest to the colour (squared distance; the first of equals).</summary>
    public int Nearest(int r, int g, int b)
    {
        int cell = (r >> CellShift) << (2 * CellBits) | (g >> CellShift) << CellBits | (b >> CellShift);
        if (_candidateCount[cell] == 0) FindCandidates(cell, r >> CellShift, g >> CellShift, b >> CellShift);
        var list = _pool.AsSpan(_candidateStart[cell], _candidateCount[cell]);
        int best = list[0], bestD = int.MaxValue;
        foreach (int i in list)
        {
            var p = _palette[i];
            int dr = r - p.R, dg = g - p.G, db = b - p.B;
            int d = dr * dr + dg * dg + db * db;
            if (d < bestD || (d == bestD && i < best)) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Entries whose nearest point in the cell is no farther than the farthest point of the cell from some entry.</summary>
    void FindCandidates(int cell, int cr, int cg, int cb)
    {
        if (_paletteSize == 0) throw new InvalidOperationException("No palette set");
        int lr = cr * CellSize, lg = cg * CellSize, lb = cb * CellSize;
        int hr = lr + CellSize - 1, hg = lg + CellSize - 1, hb = lb + CellSize - 1;
        int bound = int.MaxValue;
        for (int i = 0; i < _paletteSize; i++)
        {
            var p = _palette[i];
            _near[i] = Sq(Gap(p.R, lr, hr)) + Sq(Gap(p.G, lg, hg)) + Sq(Gap(p.B, lb, hb));
            int far = Sq(Math.Max(Math.Abs(p.R - lr), Math.Abs(p.R - hr))) + Sq(Math.Max(Math.Abs(p.G - lg), Math.Abs(p.G - hg))) + Sq(Math.Max(Math.Abs(p.B - lb), Math.Abs(p.B - hb)));
            bound = Math.Min(bound, far);
        }
        if (_pool.Length - _poolUsed < _paletteSize) Array.Resize(ref _pool, Math.Max(_pool.Length * 2, _poolUsed + _paletteSize));
        int start = _poolUsed;
        for (int i = 0; i < _paletteSize; i++) if (_near[i] <= bound) _pool[_poolUsed++] = i;
        _candidateStart[cell] = start;
        _candidateCount[cell] = _poolUsed - start;
    }

    static int Gap(int v, int lo, int hi) => v < lo ? lo - v : v > hi ? v - hi : 0;
    static int Sq(int v) => v * v;
}
