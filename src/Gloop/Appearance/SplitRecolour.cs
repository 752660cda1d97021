using System.Numerics;
using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// Recolours a large texture in a few slices at once: the other slices go to the thread pool while the calling
/// thread does the first, and it returns when all are written. Each pixel gets the same arithmetic as in one pass
/// (slices start on whole vectors), so the result is the same; nothing is allocated per call.
/// </summary>
public sealed class SplitRecolour
{
    /// <summary>Below this many pixels per slice, handing work over costs more than it saves.</summary>
    public const int MinPixelsPerSlice = 128 * 1024;

    readonly Slice[] slices;
    readonly CountdownEvent pending = new(0);
    PixelHsvs? hsvs;
    Texture2D? target;
    bool changeHue, changeSaturation;
    float shift, saturation;
    volatile Exception? failure;

    public SplitRecolour(int maxSlices)
    {
        slices = new Slice[Math.Max(1, maxSlices)];
        for (int i = 0; i < slices.Length; i++) slices[i] = new Slice(this);
    }

    /// <summary>Slices used on this machine: up to four, fewer on small machines.</summary>
    public static int DefaultSlices => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>As <see cref="PixelHsvs.Recolour"/> into <paramref name="into"/>'s pixels, which must be as many as the rows.</summary>
    public void Recolour(PixelHsvs from, Texture2D into, bool changeHue, float shift, bool changeSaturation, float saturation)
    {
        int length = from.Length;
        if (into.Pixels.Length != length) throw new ArgumentException("The texture and the rows differ in size", nameof(into));
        int count = Math.Clamp(length / MinPixelsPerSlice, 1, slices.Length);
        int lanes = Vector<float>.Count;
        int per = length / count / lanes * lanes;
        hsvs = from; target = into;
        this.changeHue = changeHue; this.shift = shift; this.changeSaturation = changeSaturation; this.saturation = saturation;
        failure = null;
        pending.Reset(count - 1);
        for (int k = 1; k < count; k++)
        {
            slices[k].Start = k * per;
            slices[k].End = k == count - 1 ? length : (k + 1) * per;
            ThreadPool.UnsafeQueueUserWorkItem(slices[k], preferLocal: false);
        }
        try
        {
            Run(0, count == 1 ? length : per);
        }
        finally
        {
            pending.Wait();
            hsvs = null; target = null;
        }
        if (failure is { } e) throw new InvalidOperationException("Recolouring a slice failed", e);
    }

    void Run(int start, int end) =>
        hsvs!.Recolour(target!.Pixels[start..end], start, changeHue, shift, changeSaturation, saturation);

    sealed class Slice(SplitRecolour owner) : IThreadPoolWorkItem
    {
        public int Start, End;

        public void Execute()
        {
            try { owner.Run(Start, End); }
            catch (Exception e) { owner.failure = e; }
            finally { owner.pending.Signal(); }
        }
    }
}
