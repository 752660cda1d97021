using System.Numerics;
using Gloop.Platform;

namespace Gloop;

// Recolouring turns every pixel's hue by one amount and optionally scales saturation, always starting from the
// pixels as loaded so repeated recolouring never accumulates error.
public partial class Slimer
{
    /// <summary>Hue, saturation and value of each pixel.</summary>
    public static Vector3[] GetPixelHSVs(Color32[] pixels)
    {
        var hsvs = new Vector3[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            Color.RGBToHSV(pixels[i], out float h, out float s, out float v);
            hsvs[i] = new Vector3(h, s, v);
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
    /// Called with the first readable copy at every grid build: its pixels become the recolouring buffer and
    /// their HSVs the fixed starting point; the average hue comes from the copy now on the material.
    /// </summary>
    void PrepareTextureHue(Texture2D readable)
    {
        reusablePixels ??= readable.GetPixels32();
        defaultHSVs = GetPixelHSVs(reusablePixels);
        readable.Release();
        if (ownedMainTexture == null) return;
        defaultTextureHue = currentTextureHue = GetAverageHue(ownedMainTexture.Pixels);
        if (overrideTextureHue) ChangeTextureHueSaturation(textureHue, textureHue == -1 ? 0 : -1);
    }

    /// <summary>Recolours the main texture to <paramref name="hue"/> (−1: keep hues), scaling saturation (−1 or 0: keep).</summary>
    public void ChangeTextureHueSaturation(float hue, float saturation)
    {
        var timer = FrameTimer.Start();
        var material = GameObject.GetComponent<MeshRenderer>()?.Material;
        if (material?.MainTexture is not Texture2D texture || reusablePixels == null) return;
        if (texture.Width * texture.Height != reusablePixels.Length || defaultHSVs.Length != reusablePixels.Length) return;

        float shift = hue - defaultTextureHue;
        if (shift > 1) shift -= 1;
        else if (shift < 0) shift += 1;
        RecolourPixels(defaultHSVs, reusablePixels, hue != -1, shift, saturation != -1 && saturation != 0, saturation);
        Log.Info(">>>> hsv: " + timer.Duration());

        texture.SetPixels32(reusablePixels);
        texture.Apply();
        currentTextureHue = hue;
        Log.Info(">>>> Apply: " + timer.Duration());
        Log.Info(">>>> Total: " + timer.Total());
    }

    /// <summary>
    /// The pixel pass of recolouring; hues wrap and saturations wrap (they are not clamped). The remainders are taken
    /// without the slow general one where the operands allow, with the same result.
    /// </summary>
    internal static void RecolourPixels(Vector3[] hsvs, Color32[] into, bool changeHue, float shift, bool changeSaturation, float saturation)
    {
        for (int i = 0; i < into.Length; i++)
        {
            Vector3 p = hsvs[i];
            float h = p.X, s = p.Y;
            if (changeSaturation) s = Fraction(s * saturation);
            if (changeHue)
            {
                h = shift + h;
                if (h >= 1f) h = h < 2f ? h - 1f : h % 1f;
            }
            into[i] = HsvToColor32(h, s, p.Z);
        }
    }

    /// <summary>The floating-point remainder of x by 1, sign kept.</summary>
    static float Fraction(float x)
    {
        if (x >= 0f) return x < 1f ? x : x - MathF.Floor(x);
        return x % 1f;
    }

    /// <summary>The opaque pixel of a hue, saturation and value in 0..1 (hexcone model).</summary>
    static Color32 HsvToColor32(float h, float s, float v)
    {
        float v255 = v * 255f;
        if (s <= 0f)
        {
            byte g = ToByte(v255);
            return new Color32(g, g, g, 255);
        }
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h;
        if (sector >= 6) sector = 0;
        float f = h - sector;
        byte vb = ToByte(v255), pb = ToByte(v255 * (1 - s)), qb = ToByte(v255 * (1 - s * f)), tb = ToByte(v255 * (1 - s * (1 - f)));
        return sector switch
        {
            0 => new Color32(vb, tb, pb, 255),
            1 => new Color32(qb, vb, pb, 255),
            2 => new Color32(pb, vb, tb, 255),
            3 => new Color32(pb, qb, vb, 255),
            4 => new Color32(tb, pb, vb, 255),
            _ => new Color32(vb, pb, qb, 255),
        };
    }

    static byte ToByte(float c255) => c255 <= 0f ? (byte)0 : c255 >= 255f ? (byte)255 : (byte)(c255 + 0.5f);

    /// <summary>Steps to the next built-in description with its material and movement clip.</summary>
    public void ChangeTexture()
    {
        index++;
        if (index >= slimeData.Length) index = 0;
        if (slimeData.Length == 0) return;
        slimeData[index].Apply(this);
        PutOnSlimeMaterial(index, slimeData[index].ambientLightColor);
        ChangeSlimeAudio(index);
        currentSlime = index;
    }

    /// <summary>Puts entry <paramref name="materialIndex"/> of the material list on the slime, tinted.</summary>
    internal void PutOnSlimeMaterial(int materialIndex, SerializableColor tint)
    {
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (renderer == null || materialIndex < 0 || materialIndex >= SlimeMaterials.Length || SlimeMaterials[materialIndex] is not { } material) return;
        // Each build puts a recoloured copy on the material; the next build starts from the texture as configured.
        if (pristineTextures.Length != SlimeMaterials.Length) pristineTextures = new Texture?[SlimeMaterials.Length];
        if (pristineTextures[materialIndex] == null) pristineTextures[materialIndex] = material.MainTexture;
        else material.MainTexture = pristineTextures[materialIndex];
        renderer.Material = material;
        material.Color = SlimeData.ToColor(tint);
        // The grid build took its recolouring copy from the material worn before; take it from this one instead,
        // or the new slime would be recoloured with the old texture's pixels.
        TakeReadableTexture();
    }
}
