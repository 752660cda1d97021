using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// The material files: one glossy slime material per texture family (some glowing, some with a glitter or grain
/// detail, some with a metallic-gloss map), the four base slimes of the creation workflow, the colour spot, and
/// lit materials for the add-in models with a few colour variants each.
/// </summary>
public static class Materials
{
    public const string Slime = "Gloop/Slime", Lit = "Gloop/Lit", Unlit = "Gloop/Unlit", Overlay = "Gloop/Overlay";

    /// <summary>How a slime material looks beyond its texture.</summary>
    sealed record SlimeLook(string Name, string Texture, float Gloss, string Tint = "ffffff", float Metallic = 0,
        string? Detail = null, float DetailTiling = 4, bool MetallicMap = false, string? Emission = null, float Alpha = 1, float Tiling = 1,
        Body Body = Body.Opaque);

    /// <summary>
    /// What lies under the wet coat: an opaque body, a clear one (its refraction does the work), a milky one that
    /// lets light soften through it, or one full of glitter flakes (holographic ones throw rainbow colours).
    /// </summary>
    enum Body { Opaque, Clear, Milky, Glitter, Holographic }

    static readonly SlimeLook[] SlimeLooks =
    [
        new("SlimeMarble", "Marble", 0.92f),
        new("SlimeSwirl", "Swirl", 0.95f),
        new("SlimeCandy", "CandyStripes", 0.9f, Tiling: 1.5f),
        new("SlimeTaffy", "Taffy", 0.85f),
        new("SlimeRainbow", "Rainbow", 0.93f, Detail: "DetailGlitter", DetailTiling: 3, Body: Body.Glitter),
        new("SlimeOcean", "Ocean", 0.97f, Emission: "06222b"),
        new("SlimeCloud", "Cloud", 0.45f, Detail: "DetailGrain", DetailTiling: 3, Body: Body.Milky),
        new("SlimePearl", "Pearl", 0.9f, Metallic: 0.35f, MetallicMap: true, Body: Body.Milky),
        new("SlimeButter", "Butter", 0.6f, "fffaf0", Detail: "DetailGrain"),
        new("SlimeMilky", "Milky", 0.7f, Detail: "DetailGrain", Body: Body.Milky),
        new("SlimeJelly", "Jelly", 1f, Alpha: 0.8f, Body: Body.Clear),
        new("SlimeFoam", "Foam", 0.3f, Detail: "DetailGrain", DetailTiling: 2, Body: Body.Milky),
        new("SlimeGlitter", "Glitter", 0.95f, Detail: "DetailGlitter", DetailTiling: 3, Emission: "1a0522", Body: Body.Glitter),
        new("SlimeGalaxy", "Galaxy", 0.97f, Detail: "DetailGlitter", DetailTiling: 2, Emission: "1c0f3a", Body: Body.Glitter),
        new("SlimeHolo", "Holo", 0.95f, Metallic: 0.35f, MetallicMap: true, Body: Body.Holographic),
        new("SlimeFreckle", "Freckle", 0.75f),
        new("SlimeMintChip", "MintChip", 0.7f),
        new("SlimeConfetti", "Confetti", 0.85f, Detail: "DetailGlitter", DetailTiling: 4, Body: Body.Glitter),
        new("SlimeUnicorn", "Unicorn", 0.9f, Metallic: 0.15f, MetallicMap: true, Body: Body.Holographic),
        new("SlimeLava", "Lava", 0.8f, Emission: "5a1606"),
        new("SlimeBerry", "Berry", 0.9f),
        // The creation workflow's bases: light, neutral textures that recolour well.
        new("SlimeClassic", "Milky", 0.95f, "fdfbff", Body: Body.Milky),
        new("SlimeClear", "Jelly", 1f, "f4ffff", Alpha: 0.7f, Body: Body.Clear),
        new("SlimeFluffy", "Foam", 0.25f, Detail: "DetailGrain", DetailTiling: 2, Body: Body.Milky),
        new("SlimeMilkyBase", "Milky", 0.75f, "fffdf7", Detail: "DetailGrain", DetailTiling: 3, Body: Body.Milky),
    ];

    /// <summary>Add-in materials: name, colour, glossiness, metallic, and an optional texture. Metallic stays low: under one light
    /// and no reflected surroundings a metallic add-in shows dark except where it mirrors the light.</summary>
    static readonly (string Name, string Color, float Gloss, float Metallic, string? Texture)[] AddInLooks =
    [
        ("Bead", "ff8fc0", 0.9f, 0f, null),
        ("BeadBlue", "7cc8ff", 0.9f, 0f, null),
        ("BeadPearl", "f6f0ea", 0.95f, 0.1f, "Pearl"),
        ("BeadMint", "8fe8c4", 0.9f, 0f, null),
        ("FoamBall", "fff3a8", 0.2f, 0f, "Foam"),
        ("FoamBallPink", "ffc2dc", 0.2f, 0f, "Foam"),
        ("FoamBallBlue", "bfe3ff", 0.2f, 0f, "Foam"),
        ("GlitterFlake", "ffd76a", 0.7f, 0.1f, null),
        ("GlitterFlakeSilver", "e8ecf5", 0.7f, 0.1f, null),
        ("GlitterFlakePink", "ff8fd8", 0.7f, 0.1f, null),
        ("GlitterFlakeHolo", "ffffff", 0.7f, 0.1f, "Holo"),
        ("Star", "ffd23f", 0.85f, 0.2f, null),
        ("StarPink", "ff86c2", 0.85f, 0.1f, null),
        ("Star3D", "ffcc33", 0.9f, 0.15f, null),
        ("Star3DSilver", "dfe6f0", 0.9f, 0.15f, null),
        ("Heart", "ff4d7a", 0.85f, 0f, null),
        ("HeartLilac", "c59bff", 0.85f, 0f, null),
        ("Heart3D", "ff5c8a", 0.92f, 0.1f, null),
        ("Heart3DGold", "ffc94d", 0.92f, 0.15f, null),
        ("Sprinkle", "ff6fa5", 0.7f, 0f, null),
        ("SprinkleYellow", "ffd84d", 0.7f, 0f, null),
        ("SprinkleBlue", "5cc2ff", 0.7f, 0f, null),
        ("SprinkleGreen", "72dc8c", 0.7f, 0f, null),
        ("SprinkleWhite", "fff8f0", 0.7f, 0f, null),
        ("Gem3D", "6fd6ff", 0.98f, 0.3f, null),
        ("Gem3DPink", "ff7ad1", 0.98f, 0.3f, null),
        ("Gem3DPurple", "a070ff", 0.98f, 0.3f, null),
        ("Cube3D", "9ee6c9", 0.8f, 0f, null),
        ("Cube3DPink", "ffb0cf", 0.8f, 0f, null),
        ("Shell", "ffe2d6", 0.75f, 0.15f, "Pearl"),
        ("FruitSlice", "ffffff", 0.8f, 0f, "CitrusSlice"),
    ];

    /// <summary>
    /// As an iterator it builds nothing until enumerated, and each enumeration builds new Material
    /// objects.
    /// </summary>
    public static IEnumerable<Material> All()
    {
        foreach (var look in SlimeLooks) yield return SlimeMaterial(look);
        foreach (var (name, color, gloss, metallic, texture) in AddInLooks) yield return AddInMaterial(name, color, gloss, metallic, texture);
        yield return Spot();
    }

    /// <summary>A stand-in texture that only carries the name the material file refers to.</summary>
    static Texture2D Ref(string name) => new(1, 1) { Name = name };

    /// <summary>
    /// The result is opaque; SlimeMaterial puts its own alpha in afterwards.
    /// </summary>
    static Color Hex(string hex)
    {
        var v = Textures.Palette.Hex(hex);
        return new Color(Round(v.X), Round(v.Y), Round(v.Z), 1);
    }

    /// <summary>
    /// Three decimals move a channel by at most about 0.0005, well below one 8-bit step of 1/255
    /// (about 0.0039); 0.48627 becomes 0.486.
    /// </summary>
    static float Round(float f) => MathF.Round(f, 3);

    static Material SlimeMaterial(SlimeLook look)
    {
        var m = new Material(Slime) { Name = look.Name };
        m.SetColor(Material.ColorProperty, Hex(look.Tint).WithAlpha(look.Alpha));
        m.SetTexture(Material.MainTextureProperty, Ref(look.Texture));
        if (look.Tiling != 1) m.SetTextureScale(Material.MainTextureProperty, new Vector2(look.Tiling, look.Tiling));
        m.SetFloat("_Glossiness", look.Gloss);
        m.SetFloat("_GlossMapScale", look.Gloss);
        m.SetFloat("_Metallic", look.Metallic);
        m.SetFloat("_AlphaFactor", look.Alpha);
        if (look.Alpha < 1) m.RenderQueue = 3000;
        if (look.Detail != null)
        {
            m.SetTexture("_DetailAlbedoMap", Ref(look.Detail));
            m.SetTextureScale("_DetailAlbedoMap", new Vector2(look.DetailTiling, look.DetailTiling));
            m.EnableKeyword("_DETAIL_MULX2");
        }
        if (look.MetallicMap)
        {
            m.SetTexture("_MetallicGlossMap", Ref("MetallicGloss"));
            m.EnableKeyword("_METALLICGLOSSMAP");
        }
        m.SetColor("_EmissionColor", look.Emission != null ? Hex(look.Emission) : Color.Black);
        if (look.Emission != null) m.EnableKeyword("_EMISSION");
        SetSurface(m, look);
        return m;
    }

    /// <summary>
    /// The wet surface over the body: the studio it reflects, the roughness of its key-light highlight (glossier
    /// slimes sharper), the strength of the clear wet coat, and what the body adds.
    /// </summary>
    static void SetSurface(Material m, SlimeLook look)
    {
        m.SetTexture("_EnvMap", Studio("Studio"));
        m.SetTexture("_EnvSharp", Studio("StudioSharp"));
        // A tightly twisted sheet shades as a smooth surface, not as triangle facets.
        m.SetFloat("_SmoothNormals", 1);
        m.SetFloat("_Roughness", Round(Math.Clamp(0.06f + (1 - look.Gloss) * 0.7f, 0.06f, 0.6f)));
        m.SetFloat("_ClearCoat", Round(Math.Clamp(look.Gloss * 1.2f - 0.2f, 0.25f, 1f)));
        // Milky bodies scatter light: it wraps further round the slopes and comes back softly tinted.
        m.SetFloat("_Subsurface", look.Body == Body.Milky ? 0.6f : look.Body == Body.Clear ? 0.2f : 0.1f);
        // Clear bodies are the slime's colour all the way through: pressed thin they fade, pressed deep they darken less.
        m.SetFloat("_Translucency", look.Body == Body.Clear ? 1f : 0f);
        if (look.Body is Body.Glitter or Body.Holographic)
        {
            m.SetFloat("_Sparkle", look.Body == Body.Holographic ? 0.8f : 1f);
            m.SetFloat("_SparkleRainbow", look.Body == Body.Holographic ? 1f : 0.15f);
            m.EnableKeyword("_SPARKLE");
        }
    }

    /// <summary>The studio maps are looked up by direction: clamped, never tiled.</summary>
    static Texture2D Studio(string name) => new(1, 1) { Name = name, WrapMode = WrapMode.Clamp };

    /// <summary>
    /// Add-ins stay opaque, since Hex returns alpha 1 and no queue is set here. A null texture
    /// leaves the main texture unset, so such a look rests on its colour and gloss numbers.
    /// </summary>
    static Material AddInMaterial(string name, string color, float gloss, float metallic, string? texture)
    {
        var m = new Material(Lit) { Name = name };
        m.SetColor(Material.ColorProperty, Hex(color));
        if (texture != null) m.SetTexture(Material.MainTextureProperty, Ref(texture));
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_GlossMapScale", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    static Material Spot()
    {
        var m = new Material(Overlay) { Name = "Spot", RenderQueue = 3000 };
        m.SetColor(Material.ColorProperty, Color.White);
        // Like the textures from Ref, this one only carries a name, but it is built here because
        // it also needs clamped wrapping.
        m.SetTexture(Material.MainTextureProperty, new Texture2D(1, 1) { Name = "Spot", WrapMode = WrapMode.Clamp });
        // The colour stays plain white and the 0.6 goes in here alone, whereas SlimeMaterial puts
        // its alpha in both places.
        m.SetFloat("_AlphaFactor", 0.6f);
        return m;
    }
}
