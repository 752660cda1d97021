namespace Gloop.Core;

/// <summary>
/// The last wave layout a sheet worked out, kept for the next build: a sheet rebuilt for another slime has the same
/// springs between the same vertices, and laying them out again was most of putting a slime on.
/// </summary>
sealed class SpringWaveMemo
{
    int[] _a = [], _b = [], _waves = [];
    int _vertexCount = -1, _groupSize = -1;

    /// <summary>What <see cref="SpringWaves.Assign"/> gives for these springs, worked out again only when they differ from the last ones.</summary>
    public int[] Assign(int[] a, int[] b, int vertexCount, int groupSize)
    {
        if (vertexCount != _vertexCount || groupSize != _groupSize || !a.AsSpan().SequenceEqual(_a) || !b.AsSpan().SequenceEqual(_b))
        {
            _waves = SpringWaves.Assign(a, b, vertexCount, groupSize);
            (_a, _b, _vertexCount, _groupSize) = (a, b, vertexCount, groupSize);
        }
        // The caller only reads the layout; a copy keeps the kept one safe all the same.
        return (int[])_waves.Clone();
    }
}
