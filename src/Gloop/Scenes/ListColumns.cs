using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// The list uses the window's width: as many tile columns as fit (three in a portrait window, up to six in a wide
/// one), the column of tiles centred. When the count changes the list is laid out again in rows of the new size.
/// </summary>
public sealed class ListColumns : Behaviour
{
    public const int MinColumns = PlayInterface.TilesPerRow;
    public const int MaxColumns = 6;
    const float Gap = 25, Margin = 40;

    public Slimer? slimer;
    public Canvas? canvas;
    /// <summary>The scroll view holding the list, sized to the columns.</summary>
    public RectTransform? column;
    /// <summary>The row template whose grid sets the tiles per row.</summary>
    public GridLayoutGroup? row;

    /// <summary>Tile columns for a canvas this many interface units wide.</summary>
    public static int For(float canvasWidth) =>
        Math.Clamp((int)((canvasWidth - 2 * Margin + Gap) / (PlayInterface.TileSize.X + Gap)), MinColumns, MaxColumns);

    /// <summary>The width of the list for that many columns, margins included.</summary>
    public static float WidthFor(int columns) => MathF.Max(Canvas.ReferenceWidth, columns * (PlayInterface.TileSize.X + Gap) - Gap + 2 * Margin);

    protected override void Update()
    {
        if (canvas == null || row == null) return;
        int columns = For(canvas.Size.X);
        if (columns == row.constraintCount) return;
        row.constraintCount = columns;
        if (column != null) column.sizeDelta = new Vector2(WidthFor(columns), column.sizeDelta.Y);
        slimer?.CreateSlimeList();
    }
}
