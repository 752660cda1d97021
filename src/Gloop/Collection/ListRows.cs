using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// Lays the list's tiles into rows: each run of entries under a header fills copies of the row template, a few
/// tiles to a row (as many as the row template's grid holds: more in a wide window). Without a row template the tiles
/// go straight into the grid.
/// </summary>
sealed class ListRows(GameObject? grid, GameObject? rowTemplate)
{
    public const int TILES_PER_ROW = 3;
    readonly int _perRow = Math.Max(1, rowTemplate?.GetComponent<GridLayoutGroup>()?.constraintCount ?? TILES_PER_ROW);
    GameObject? _row;
    int _filled;

    /// <summary>The container for the next tile.</summary>
    public GameObject? Next()
    {
        if (rowTemplate == null || grid == null) return grid;
        if (_row == null || _filled == _perRow)
        {
            _row = GameObject.Instantiate(rowTemplate, grid.Transform);
            _row.SetActive(true);
            _filled = 0;
        }
        _filled++;
        return _row;
    }

    /// <summary>A header or button came between: the next tile starts a fresh row.</summary>
    public void Break() => _row = null;
}
