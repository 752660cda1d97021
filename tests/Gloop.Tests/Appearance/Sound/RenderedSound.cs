using System.Globalization;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>A WAV file a scripted headless run wrote, and the measures the sound tests take of it.</summary>
public sealed class RenderedSound(float[] samples, int rate, byte[] bytes)
{
    public readonly float[] Samples = samples;
    public readonly int Rate = rate;
    public readonly byte[] Bytes = bytes;
    public int Frames => Samples.Length / 2;
    public double Seconds => (double)Frames / Rate;

    /// <summary>
    /// Runs the game headless from its first scene (so script times are the file's times) with a fixed frame time
    /// and reads back what --audio-out wrote: the sheet's own sound, or with <paramref name="withClips"/> the whole
    /// mix, the clips the run plays under it; with <paramref name="window"/> it runs in a window.
    /// </summary>
    public static RenderedSound Run(TempDir dir, string name, string script, bool withClips = false, bool window = false)
    {
        File.WriteAllText(dir.File(name + ".txt"), script);
        string wav = dir.File(name + ".wav");
        var args = new List<string> { "--from-start", "--consent", "--seed", "5", "--fixed-dt", "0.025",
            "--script", dir.File(name + ".txt"), "--data-dir", dir.File("data-" + name), "--audio-out", wav };
        if (!withClips) args.Add("--audio-sheet-only");
        if (!window) args.Add("--headless");
        var (code, stdout, stderr) = GloopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("audio: " + wav, stdout);
        byte[] bytes = File.ReadAllBytes(wav);
        var clip = AudioClip.FromWav(bytes, name)!;
        Assert.Equal(2, clip.Channels);
        return new RenderedSound(clip.Samples, clip.Frequency, bytes);
    }

    /// <summary>A finger down at (x0, y0), moving to (x1, y1) and back <paramref name="passes"/> times in <paramref name="seconds"/>, one position a frame, then up.</summary>
    public static string Drag(float start, float seconds, float x0, float y0, float x1, float y1, int passes = 1, int finger = 0)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.Append(c, $"@{start:F3} down {finger} {x0:F4} {y0:F4}\n");
        int n = (int)(seconds / 0.025f);
        for (int i = 1; i <= n; i++)
        {
            float u = (float)i / n * passes;
            int leg = Math.Min(passes - 1, (int)u);
            float w = u - leg;
            if (leg % 2 == 1) w = 1 - w;
            sb.Append(c, $"@{start + i * 0.025f:F3} move {finger} {x0 + (x1 - x0) * w:F4} {y0 + (y1 - y0) * w:F4}\n");
        }
        sb.Append(c, $"@{start + seconds + 0.025f:F3} up {finger}\n");
        return sb.ToString();
    }

    /// <summary>Opens the selection and picks a catalogue slime by its entry's name.</summary>
    public static string Pick(string slime) => $"@1.0 press SlimesButton\n@1.5 press {slime}\n";

    public static string Quit(float at) => string.Create(CultureInfo.InvariantCulture, $"@{at:F3} quit\n");

    int Frame(double seconds) => Math.Clamp((int)Math.Round(seconds * Rate), 0, Frames);

    /// <summary>Root mean square of a channel (0 left, 1 right, -1 both) between two moments.</summary>
    public double Rms(double from, double to, int channel = -1)
    {
        double sum = 0;
        long n = 0;
        for (int i = Frame(from); i < Frame(to); i++)
            for (int ch = 0; ch < 2; ch++)
            {
                if (channel >= 0 && ch != channel) continue;
                double s = Samples[2 * i + ch];
                sum += s * s;
                n++;
            }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public double Peak(double from, double to)
    {
        float peak = 0;
        for (int i = 2 * Frame(from); i < 2 * Frame(to); i++) peak = Math.Max(peak, Math.Abs(Samples[i]));
        return peak;
    }

    /// <summary>How much of the sound is in its fast changes: the sample-to-sample difference's level over the level (higher is brighter).</summary>
    public double Brightness(double from, double to)
    {
        double d = 0, s = 0;
        for (int i = Math.Max(1, Frame(from)); i < Frame(to); i++)
        {
            double m = Samples[2 * i] + Samples[2 * i + 1], p = Samples[2 * i - 2] + Samples[2 * i - 1];
            d += (m - p) * (m - p);
            s += m * m;
        }
        return s == 0 ? 0 : Math.Sqrt(d / s);
    }

    /// <summary>
    /// Moments where the high band (above a few kilohertz) jumps: 2.5 ms windows whose high-band energy is many
    /// times that of the 25 ms before them and above a floor.
    /// </summary>
    public List<double> Onsets(double from, double to)
    {
        int window = Rate / 400;
        var energies = new List<double>();
        double hp = 0, prev = 0, e = 0;
        int k = 0;
        // A first difference twice over: a steep high pass that leaves the squelch and stretch far below.
        double prevDiff = 0;
        for (int i = Frame(from); i < Frame(to); i++)
        {
            double m = Samples[2 * i] + Samples[2 * i + 1];
            double diff = m - prev;
            hp = diff - prevDiff;
            prevDiff = diff;
            prev = m;
            e += hp * hp;
            if (++k == window) { energies.Add(e / window); e = 0; k = 0; }
        }
        var onsets = new List<double>();
        for (int w = 10; w < energies.Count; w++)
        {
            double before = 0;
            for (int b = w - 10; b < w; b++) before += energies[b];
            before /= 10;
            if (energies[w] > 1e-6 && energies[w] > 6 * before && energies[w - 1] <= 6 * before)
                onsets.Add(from + (double)w * window / Rate);
        }
        return onsets;
    }

    /// <summary>
    /// The largest sample-to-sample jump between two moments, as a multiple of the typical jump around it (the
    /// root mean square of the jumps in the 5 ms around it): a discontinuity stands far out of its surroundings.
    /// </summary>
    public (double ratio, double at) WorstJump(double from, double to)
    {
        int half = Rate / 400;
        int a = Math.Max(1, Frame(from)), b = Frame(to);
        var jumps = new double[b - a];
        for (int i = a; i < b; i++)
            jumps[i - a] = Math.Max(Math.Abs(Samples[2 * i] - Samples[2 * i - 2]), Math.Abs(Samples[2 * i + 1] - Samples[2 * i - 1]));
        // Running sums of squares for the local level.
        var sq = new double[jumps.Length + 1];
        for (int i = 0; i < jumps.Length; i++) sq[i + 1] = sq[i] + jumps[i] * jumps[i];
        double worst = 0, at = 0;
        for (int i = 0; i < jumps.Length; i++)
        {
            if (jumps[i] < 0.01) continue;
            int lo = Math.Max(0, i - half), hi = Math.Min(jumps.Length, i + half);
            double local = Math.Sqrt((sq[hi] - sq[lo] - jumps[i] * jumps[i]) / Math.Max(1, hi - lo - 1));
            double ratio = jumps[i] / Math.Max(local, 1e-9);
            if (ratio > worst) { worst = ratio; at = (double)(a + i) / Rate; }
        }
        return (worst, at);
    }
}
