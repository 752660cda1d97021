using System.Collections.Frozen;

namespace Gloop.Appearance;

/// <summary>
/// The sheet size for a screen, from the table of known phone screens: width by the first matching row, height 9 for
/// the listed screen heights. Sizes are in screen units, where a sheet 9 tall spans a phone's screen height; screens
/// not in the table get the configured fallback.
/// </summary>
public static class ScreenGridSize
{
    readonly record struct Row(float XSize, (int w, int h)[] Screens, int[] Widths);

    static readonly Row[] WidthRows =
    [
        new(4.8f, [(1440, 2960), (1440, 2880)], []),
        new(5.8f, [], [800]),
        new(5.4f, [(768, 1280)], []),
        new(4.4f, [(720, 1520), (1080, 2340)], []),
        new(5.2f, [(1080, 1920)], [540]),
        new(4.6f, [(1080, 2160), (1080, 2280), (1440, 3120), (1080, 2116), (1080, 2246)], []),
        new(5.2f, [], [600]),
        new(7f, [(768, 1024)], [1536, 2048]),
        new(4.8f, [], [1312]),
        new(6f, [], [320, 640]),
        new(8.3f, [(1440, 1560)], []),
        new(5.1f, [(768, 1366)], []),
        new(5.7f, [], [1200, 1600]),
        new(5.2f, [], [480]),
        new(4.6f, [], [720]),
        new(4.8f, [], [455]),
    ];

    static readonly FrozenSet<int> FullHeightScreens = new[]
        { 2960, 1280, 1024, 2048, 2732, 480, 1560, 1366, 1920, 854, 2560, 960, 2246, 3120, 2340, 2280, 2880, 1520, 2160, 2116, 910 }
        .ToFrozenSet();

    public const float FULL_HEIGHT = 9f;

    public static float XSize(int width, int height, float newX)
    {
        foreach (var row in WidthRows)
            if (row.Widths.Contains(width) || row.Screens.Contains((width, height))) return row.XSize;
        return newX;
    }

    public static float YSize(int height, float newY) => FullHeightScreens.Contains(height) ? FULL_HEIGHT : newY;
}
