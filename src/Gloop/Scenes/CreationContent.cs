using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// The creation workflow's configured data: the add-ins the add-in panel offers (with how many and how large), the
/// add-in material slots of the bases they are poured into, and the colours of the automatic colour mode.
/// </summary>
public static class CreationContent
{
    /// <summary>One add-in choice: the model's name (also its materials' and texture's), count, size, and whether its copies take the automatic colours.</summary>
    public sealed record AddInChoice(string Name, string Title, int Count, float Scale, bool AutoColor);

    /// <summary>The bases the base panel offers, in order; built-in slimes 19 to 22.</summary>
    public static readonly string[] BaseNames = ["Classic", "Clear", "Fluffy", "Milky"];

    public static readonly AddInChoice[] AddIns =
    [
        new("Star3D", "Stars", 150, 3.0f, false),
        new("Heart3D", "Hearts", 100, 3.2f, false),
        new("Sprinkle", "Sprinkles", 500, 3.2f, true),
        new("FoamBall", "Foam", 400, 2.6f, true),
        new("GlitterFlake", "Glitter", 800, 2.2f, true),
        new("Bead", "Beads", 300, 2.4f, true),
        new("FruitSlice", "Fruit", 50, 4.0f, false),
        new("Shell", "Shells", 60, 3.9f, false),
    ];

    /// <summary>Automatic colours, one per material slot: candy pink, sky blue, lemon.</summary>
    public static readonly Color[] NewColors = [new(1f, 0.45f, 0.7f, 1), new(0.35f, 0.7f, 1f, 1), new(1f, 0.88f, 0.3f, 1)];

    /// <summary>The built-in slimes the add-in step pours into: the four bases and the photo base.</summary>
    static readonly int[] PourTargets =
    [
        PlayContent.CLASSIC_BASE_INDEX, PlayContent.CLEAR_BASE_INDEX, PlayContent.FLUFFY_BASE_INDEX,
        PlayContent.MILKY_BASE_INDEX, PlayContent.PHOTO_BASE_INDEX,
    ];

    public static void Configure(Slimer slimer)
    {
        slimer.Creation.MyNewColors = (Color[])NewColors.Clone();
        foreach (int i in PourTargets)
        {
            if (i >= slimer.slimeData.Length) continue;
            var slots = new MaterialData[NewColors.Length];
            for (int k = 0; k < slots.Length; k++) slots[k] = new MaterialData();
            slimer.slimeData[i].childMaterials = slots;
        }
    }
}
