/*
 * Renders each sound recipe, writes a line of measurements to the report and draws the sound into
 * one tall sheet. Build drives this: every sample array goes first to Describe for the numbers,
 * then to DrawSpectrogram, which runs Fft for each pixel column and writes straight into the
 * sheet's pixels. No state carries over between sounds.
 */
using System.Numerics;
using Gloop.Content.Audio;
using Gloop.Platform;

namespace Gloop.Content;

/// <summary>
/// A picture of the sounds for checking them by eye: one strip per sound, a log-frequency spectrogram
/// (50 Hz at the bottom to 16 kHz at the top) with the waveform's envelope drawn over it in white.
/// </summary>
public static class SoundSheet
{
    /// <summary>
    /// Window must stay a power of two, because Fft halves and doubles its way through the buffer.
    /// </summary>
    const int Width = 1024, Strip = 120, Window = 1024;

    public static Texture2D Build(IReadOnlyList<SoundRecipe> recipes, TextWriter report)
    {
        var sheet = new Texture2D(Width, Strip * recipes.Count);
        sheet.Fill(Color.Black);
        for (int k = 0; k < recipes.Count; k++)
        {
            var s = recipes[k].Render();
            report.WriteLine(Describe(recipes[k].Name, s));
            // Rows count from the bottom, so the first recipe gets the highest strip: with three
            // recipes, k = 0 starts at row 240.
            int top = (recipes.Count - 1 - k) * Strip;
            DrawSpectrogram(sheet, s, top);
        }
        return sheet;
    }

    static string Describe(string name, float[] s)
    {
        float peak = 0; double sq = 0, dsq = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            sq += s[i] * s[i];
            if (i > 0) dsq += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        }
        double rms = Math.Sqrt(sq / s.Length), drms = Math.Sqrt(dsq / s.Length);
        // The seam figure divides the jump between last and first sample by the RMS step between
        // neighbours, so about 1x means a loop joins no more sharply than the sound normally
        // moves.
        return $"{name,-16} {s.Length / (float)Synth.Rate,5:F2}s peak {peak:F2} rms {rms:F3} first {s[0]:+0.000;-0.000;0.000} last {s[^1]:+0.000;-0.000;0.000} seam {MathF.Abs(s[0] - s[^1]) / drms:F2}x";
    }

    static void DrawSpectrogram(Texture2D sheet, float[] s, int top)
    {
        float seconds = 3f;
        var buf = new Complex[Window];
        var px = sheet.Pixels;
        for (int x = 0; x < Width; x++)
        {
            int centre = (int)(x / (float)Width * seconds * Synth.Rate);
            if (centre >= s.Length) break;
            float envelope = 0;
            for (int i = 0; i < Window; i++)
            {
                int j = centre - Window / 2 + i;
                float v = j >= 0 && j < s.Length ? s[j] : 0;
                envelope = MathF.Max(envelope, MathF.Abs(v));
                buf[i] = v * (0.5f - 0.5f * MathF.Cos(MathF.Tau * i / Window));
            }
            Fft(buf);
            for (int y = 0; y < Strip - 2; y++)
            {
                // Equal steps in y multiply the frequency equally: y = 59 of 118 gives about 894
                // Hz.
                float f = 50f * MathF.Pow(16000f / 50f, y / (float)(Strip - 2));
                int bin = Math.Clamp((int)(f * Window / Synth.Rate), 1, Window / 2 - 1);
                float db = 20 * MathF.Log10((float)buf[bin].Magnitude + 1e-6f);
                // Maps -30 dB to 0 (black) and +30 dB to 1 (red).
                float t = Math.Clamp((db + 30) / 60f, 0, 1);
                var c = Color.HSVToRGB(0.7f - 0.7f * t, 0.9f, t);
                px[(top + 1 + y) * Width + x] = c;
            }
            int h = (int)(envelope * (Strip - 2));
            px[(top + 1 + Math.Min(h, Strip - 3)) * Width + x] = new Color32(255, 255, 255, 255);
        }
    }

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Here j is i with its bits reversed (for n = 8, i = 1 pairs with j = 4); swapping only
        // when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wn = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
