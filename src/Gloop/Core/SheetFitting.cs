using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// The sheet fills the play view of any window: where the window is wider (or taller) than the configured sheet
/// covers, columns (or rows) are added at the configured spacing, evenly on both sides. The texture keeps the
/// size it has on the configured sheet, so it looks the same size per window height in every window.
/// </summary>
public sealed class SheetFitting
{
    readonly SlimeSheet sheet;
    PlaySceneObjects objects = new();

    // Grid dimensions in local units.
    public float xSize = 8.5f;
    public float ySize = 17.0f;
    /// <summary>Half the height the main camera showed when the scene started, the play view's height.</summary>
    public float initialCameraSize;

    int designColumns, designRows;
    float designXSize, designYSize;
    // What the last fit left in the grid fields: a field that differs was set since, and becomes the new design.
    int fittedColumns, fittedRows;
    float fittedXSize = float.NaN, fittedYSize = float.NaN;

    public SheetFitting(SlimeSheet sheet) => this.sheet = sheet;

    /// <summary>The scene's objects, whose main camera the play view is measured through.</summary>
    public void Attach(PlaySceneObjects sceneObjects) => objects = sceneObjects;

    /// <summary>Local width one repeat of the texture spans: the configured sheet width (a width set since the last build counts as configured).</summary>
    public float TextureXSize => designXSize > 0 && xSize == fittedXSize ? designXSize : xSize;
    /// <summary>Local height one repeat of the texture spans: the configured sheet height.</summary>
    public float TextureYSize => designYSize > 0 && ySize == fittedYSize ? designYSize : ySize;
    /// <summary>Columns of the configured sheet, which the resting dome is shaped by.</summary>
    public int DomeColumns => designColumns > 0 && sheet.xmax == fittedColumns ? designColumns : sheet.xmax;

    /// <summary>The half width and half height, in the sheet's units, of what the main camera shows of play.</summary>
    bool TryGetPlayView(out float halfWidth, out float halfHeight)
    {
        halfWidth = halfHeight = 0;
        var camera = objects.MainCamera;
        if (camera?.EngineOrNull?.Backend is not { ScreenHeight: > 0 } window) return false;
        halfHeight = initialCameraSize > 0 ? initialCameraSize : camera.OrthographicSize;
        halfWidth = halfHeight * window.ScreenWidth / window.ScreenHeight;
        return true;
    }

    /// <summary>True when the window now needs a sheet of another size than the one built.</summary>
    public bool SheetNeedsRefit()
    {
        if (!TryGetPlayView(out float w, out float h)) return false;
        RememberDesignSheet();
        return Needed(designColumns, designXSize, w) != sheet.xmax || Needed(designRows, designYSize, h) != sheet.ymax;
    }

    /// <summary>Sets the grid size for the current window; the grid build calls it first.</summary>
    public void FitSheetToView()
    {
        if (!TryGetPlayView(out float w, out float h)) return;
        RememberDesignSheet();
        sheet.xmax = Needed(designColumns, designXSize, w);
        sheet.ymax = Needed(designRows, designYSize, h);
        xSize = designXSize / (designColumns - 1) * (sheet.xmax - 1);
        ySize = designYSize / (designRows - 1) * (sheet.ymax - 1);
        fittedColumns = sheet.xmax; fittedRows = sheet.ymax;
        fittedXSize = xSize; fittedYSize = ySize;
    }

    /// <summary>Takes the grid fields as the configured sheet the first time, and again for any the scene or a step has set since.</summary>
    void RememberDesignSheet()
    {
        if (designColumns == 0 || sheet.xmax != fittedColumns) designColumns = sheet.xmax;
        if (designRows == 0 || sheet.ymax != fittedRows) designRows = sheet.ymax;
        if (designXSize == 0 || xSize != fittedXSize) designXSize = xSize;
        if (designYSize == 0 || ySize != fittedYSize) designYSize = ySize;
        fittedColumns = sheet.xmax; fittedRows = sheet.ymax;
        fittedXSize = xSize; fittedYSize = ySize;
    }

    /// <summary>Vertices along one side so the sheet reaches <paramref name="half"/> from its middle; never fewer than configured.</summary>
    static int Needed(int design, float size, float half)
    {
        // A hair of slack, so a sheet that exactly meets the window's edge is not widened by rounding.
        float missing = half - size / 2 - 1e-3f;
        if (missing <= 0 || design < 2) return design;
        float step = size / (design - 1);
        return design + 2 * (int)MathF.Ceiling(missing / step);
    }
}
