namespace Gloop.Content.Catalogue;

/// <summary>Add-ins of a catalogue slime: the model, its materials, how many and how big.</summary>
public sealed record AddIns(string Model, string[] Materials, int Count, float Scale = 1f)
{
    /// <summary>Solid models tilt with the surface; flat ones keep their random spin, which tilting would replace.</summary>
    public bool Tilt => Model.Contains("3D", StringComparison.Ordinal);
}

/// <summary>
/// One catalogue slime: its name and category, its cost in credits (0: free), the built-in slime whose material it
/// wears, a tint, a hue (−1: the texture's own), its feel, refraction, bubbles and add-ins.
/// </summary>
public sealed record CatalogueSlime(
    string Name, string Category, int Cost, int Material, SlimeFeel Feel,
    float Hue = -1, string Tint = "ffffff", float Refraction = 0.5f,
    float Bubbles = 0, bool StickyBubbles = false, AddIns? AddIns = null)
{
    /// <summary>The slime's description as its file stores it; add-in materials are captured from <paramref name="resources"/>.</summary>
    public SlimeData Describe(ResourceLibrary resources)
    {
        var d = PlayContent.Describe(Material);
        d.slimeType = Feel == SlimeFeel.Fluffy || Feel == SlimeFeel.Thick ? SlimeData.SlimeType.Soft : SlimeData.SlimeType.Yukhy;
        Feel.ApplyTo(d);
        d.ambientLightColor = PlayContent.ParseColor(Tint);
        d.overrideTextureHue = Hue >= 0;
        d.textureHue = Hue >= 0 ? Hue : 0.5f;
        d.refractionLevel = Refraction;
        d.SoundIndex = PlayContent.SoundIndexOf(Feel.Clip);
        d.bubbleFrequency = Bubbles;
        d.isStickyBubble = StickyBubbles;
        d.applyInitialForces = true;
        if (AddIns is { } a)
        {
            d.childObject = a.Model;
            d.childMaterials = a.Materials.Select(m => StoredMaterial(resources, m)).ToArray();
            d.childCount = a.Count;
            d.childScale = a.Scale;
            d.allowChild3dRotation = a.Tilt;
        }
        else
        {
            d.childObject = "";
            d.childMaterials = null;
            d.childCount = 0;
            d.childScale = 1;
        }
        return d;
    }

    /// <summary>The record of a stored add-in material as it is.</summary>
    static MaterialData StoredMaterial(ResourceLibrary resources, string name) =>
        new(resources.LoadMaterial(SlimeStorage.MATERIAL_PATH + name)
            ?? throw new InvalidOperationException("No material " + name + " in the resource store"));
}
