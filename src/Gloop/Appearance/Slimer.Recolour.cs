using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// Recolouring turns every pixel's hue by one amount and optionally scales saturation, always starting from the
// pixels as loaded so repeated recolouring never accumulates error.
public partial class Slimer
{
    /// <summary>One stopwatch for every recolouring, restarted each time.</summary>
    readonly FrameTimer recolourTimer = new();
    /// <summary>Writes the recoloured pixels straight into the texture, a large one in slices on several cores.</summary>
    readonly SplitRecolour recolourer = new(SplitRecolour.DefaultSlices);

    /// <summary>Hue, saturation and value of each pixel.</summary>
    public static PixelHsvs GetPixelHSVs(Color32[] pixels)
    {
        var hsvs = new PixelHsvs(pixels.Length);
        for (int i = 0; i < pixels.Length; i++)
        {
            Color.RGBToHSV(pixels[i], out float h, out float s, out float v);
            hsvs.H[i] = h;
            hsvs.S[i] = s;
            hsvs.V[i] = v;
        }
        return hsvs;
    }

    /// <summary>The hue of the mean colour of the pixels; alpha is ignored.</summary>
    public static float GetAverageHue(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length == 0) return 0;
        float r = 0, g = 0, b = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            r += pixels[i].r / 255f;
            g += pixels[i].g / 255f;
            b += pixels[i].b / 255f;
        }
        float n = pixels.Length;
        Color.RGBToHSV(new Color(r / n, g / n, b / n, 1), out float h, out _, out _);
        return h;
    }

    /// <summary>
    /// Called with the first readable copy at every grid build: its pixels become the fixed starting point of
    /// recolouring (their HSVs are worked out when first needed); the average hue comes from the copy now on the material.
    /// </summary>
    void PrepareTextureHue(Texture2D readable)
    {
        reusablePixels ??= readable.GetPixels32();
        hsvsOfPixels = null;
        readable.Release();
        if (ownedMainTexture == null) return;
        defaultTextureHue = currentTextureHue = GetAverageHue(ownedMainTexture.Pixels);
        if (overrideTextureHue) ChangeTextureHueSaturation(textureHue, textureHue == -1 ? 0 : -1);
    }

    /// <summary>Recolours the main texture to <paramref name="hue"/> (−1: keep hues), scaling saturation (−1 or 0: keep).</summary>
    public void ChangeTextureHueSaturation(float hue, float saturation)
    {
        var timer = recolourTimer;
        timer.Reset();
        var material = GameObject.GetComponent<MeshRenderer>()?.Material;
        if (material?.MainTexture is not Texture2D texture || reusablePixels == null) return;
        if (texture.Width * texture.Height != reusablePixels.Length || defaultHSVs.Length != reusablePixels.Length) return;

        float shift = hue - defaultTextureHue;
        if (shift > 1) shift -= 1;
        else if (shift < 0) shift += 1;
        recolourer.Recolour(defaultHSVs, texture, hue != -1, shift, saturation != -1 && saturation != 0, saturation);
        // The timing lines are built only when someone reads them, so a recolouring allocates nothing.
        bool timed = Log.Wants(LogLevel.Debug);
        if (timed) Log.Debug(">>>> hsv: " + timer.Duration());

        texture.Apply();
        currentTextureHue = hue;
        if (!timed) return;
        Log.Debug(">>>> Apply: " + timer.Duration());
        Log.Debug(">>>> Total: " + timer.Total());
    }

    /// <summary>Steps to the next built-in description with its material and movement clip.</summary>
    public void StepToNextBuiltInSlime()
    {
        index++;
        if (index >= slimeData.Length) index = 0;
        if (slimeData.Length == 0) return;
        PutOnSlime(slimeData[index], SlimeApplyManner.Full, index);
        // Stepping through the built-ins picks the movement clip by position, not by the description.
        ChangeSlimeAudio(index);
        currentSlime = index;
        // A built-in is played by index, from no slime file.
        slimeName = "";
    }

    /// <summary>
    /// Puts entry <paramref name="materialIndex"/> of the material list on the slime, tinted, with the texture it
    /// was configured with, or with <paramref name="photo"/> (which is never kept as the configured texture).
    /// </summary>
    void PutOnSlimeMaterial(int materialIndex, SerializableColor tint, Texture2D? photo = null)
    {
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (renderer == null || materialIndex < 0 || materialIndex >= SlimeMaterials.Length || SlimeMaterials[materialIndex] is not { } material) return;
        // Each build puts a recoloured copy on the material; the next build starts from the texture as configured.
        material.MainTexture = photo ?? PristineTexture(materialIndex);
        renderer.Material = material;
        material.Color = SlimeData.ToColor(tint);
        // The grid build took its recolouring copy from the material worn before; take it from this one instead,
        // or the new slime would be recoloured with the old texture's pixels.
        TakeReadableTexture();
    }

    /// <summary>
    /// The texture material <paramref name="i"/> was configured with. All of them are noted the first time one is
    /// asked for, before any build has put a copy (or a photo) on a material of the list.
    /// </summary>
    Texture? PristineTexture(int i)
    {
        if (!ReferenceEquals(pristineTexturesOf, SlimeMaterials))
        {
            pristineTexturesOf = SlimeMaterials;
            pristineTextures = new Texture?[SlimeMaterials.Length];
            for (int k = 0; k < SlimeMaterials.Length; k++) pristineTextures[k] = SlimeMaterials[k]?.MainTexture;
        }
        return pristineTextures[i];
    }
}
