using System.Collections;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// The colour step: a drop of colour lands on the slime (a second material over the sheet), grows, spreads while the
/// user stirs (slowly on its own), and fades into the slime, whose texture is recoloured to the chosen hue.
/// </summary>
static class ColourStirSequence
{
    public const float DURATION = 10f;
    public const string SPOT_MATERIAL = "Spot";
    public const string ALPHA_FACTOR = "_AlphaFactor";
    /// <summary>Texture times colour, faded by the alpha factor, over whatever lies beneath.</summary>
    public const string OVERLAY_SHADER = "Gloop/Overlay";
    const float MAX_ALPHA = 0.6f;
    const float FULL_ALPHA = 0.85f;
    const float DROP_SECONDS = 1f;
    const float UNSTIRRED_SHARE = 0.05f;
    const float MIN_PHYSICS_SPEED = 0.38f;
    static readonly Vector3 DropPush = new(0, 0, 0.2f);

    public static IEnumerator Run(Slimer s, float hue, float duration, float S, float V)
    {
        var clock = s.Engine.Clock;
        var panels = s.Creation.Panels;
        float recordedSpeed = s.sheet.Feel.physicsSpeed;
        BaseStirSequence.SetSlider(s, 0);
        panels.ColorPanel?.SetActive(false);
        s.Objects.CreateStirExamplePanel?.SetActive(true);

        var renderer = s.SheetRenderer;
        if (renderer == null) yield break;
        if (renderer.Materials.Count > 1)
        {
            Log.Warning("Expected material count is 1");
            yield break;
        }
        s.sheet.Feel.relativeMovementConstraint = 0.06f;
        s.sheet.Feel.isFixedDuringSwipe = false;
        s.sheet.Feel.physicsSpeed = MathF.Max(recordedSpeed, MIN_PHYSICS_SPEED);

        var spot = MakeSpot(s.Engine.Services.Resources, Color.HSVToRGB(hue, S, V));
        if (renderer.Material is { } own) renderer.Materials = [own, spot];
        else renderer.Materials = [spot];
        float d = 0;
        float part = duration * 0.5f;
        s.KickVertex(s.sheet.vi(s.sheet.xmid, s.sheet.ymid), DropPush);
        s.Sounds.audioDrip?.Play();

        // The drop falls in real time, whatever the fingers do.
        while (d < DROP_SECONDS && s.Creation.isCreateActive)
        {
            SetSpread(spot, Mathf.Lerp(20, 4, MathF.Pow(d, 0.3f)));
            yield return null;
            d += clock.DeltaTime;
        }

        s.Creation.InitStirPanel(true, "TextColor");
        float total = 0;
        d = 0;
        while (d < part && s.Creation.isCreateActive)
        {
            float step = s.Play.isFingerActive ? clock.DeltaTime : UNSTIRRED_SHARE * clock.DeltaTime;
            total += step;
            d += step;
            if (s.Play.isFingerActive) s.Objects.CreateStirExamplePanel?.SetActive(false);
            float k = d / part;
            SetSpread(spot, Mathf.Lerp(4, 0.6f, GameUtils.EaseSigmoid(k, 3, -1)));
            spot.SetFloat(ALPHA_FACTOR, Mathf.Lerp(MAX_ALPHA, FULL_ALPHA, Math.Clamp((d - 0.75f * part) / (0.25f * part), 0, 1)));
            BaseStirSequence.SetSlider(s, total / duration);
            yield return null;
        }

        s.Creation.ColorWith(hue, -1);
        yield return null;
        yield return null;

        d = 0;
        // As the spot fades the slime's own tint takes its colour, so the colour passes into the slime rather than
        // vanishing and coming back when the spot is taken away.
        var body = renderer.Material;
        var startTint = body?.Color ?? Color.White;
        while (d < part && s.Creation.isCreateActive)
        {
            if (s.Play.isFingerActive)
            {
                total += clock.DeltaTime;
                d += clock.DeltaTime;
            }
            float fade = GameUtils.EaseSigmoid(d / part, 8, 0.3f);
            spot.SetFloat(ALPHA_FACTOR, Mathf.Lerp(FULL_ALPHA, 0, fade));
            if (body != null) body.Color = Color.Lerp(startTint, spot.Color, fade);
            BaseStirSequence.SetSlider(s, total / duration);
            yield return null;
        }
        // The spot goes; its colour stays on the slime's own material. A slime put on since (a cancel puts back the
        // slime played before) wears its own materials, which are left alone.
        var materials = renderer.Materials;
        if (materials.Remove(spot) && materials.Count > 0) materials[0].Color = spot.Color;

        if (!s.Creation.isCreateActive) yield break;
        // Both phases ran their seconds: the bar is full even where the summed frame times fall a hair short.
        BaseStirSequence.SetSlider(s, 1);
        s.Creation.InitStirPanel(false, "TextColor");
        panels.ChildrenPanel?.SetActive(true);
        Log.Debug("colors done ");
    }

    /// <summary>A copy of the spot material in the drop's colour at the drop's opacity.</summary>
    static Material MakeSpot(ResourceLibrary resources, Color colour)
    {
        var stored = resources.LoadMaterial(SlimeStorage.MATERIAL_PATH + SPOT_MATERIAL);
        var spot = stored != null ? new Material(stored) : new Material(OVERLAY_SHADER) { Name = SPOT_MATERIAL, RenderQueue = 3000 };
        spot.Color = colour;
        spot.SetFloat(ALPHA_FACTOR, MAX_ALPHA);
        return spot;
    }

    /// <summary>Tiling k, offset so the spot stays centred on the sheet.</summary>
    static void SetSpread(Material spot, float k)
    {
        spot.MainTextureScale = new Vector2(k, k);
        spot.MainTextureOffset = new Vector2((1 - k) / 2, (1 - k) / 2);
    }
}
