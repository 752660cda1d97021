/*
 * Tests the GIF encoder on finished files, and its palette cut and its dither on their own. Frames
 * go in as Color32 arrays with the bottom row first, and the encoded bytes come back through
 * GifFacts, so size, timing, looping and colour are judged on what a viewer would decode. The kept
 * encoder, PaletteCut and PaletteDither are each given earlier data first, because a result that
 * depends on what came before is the failure these tests look for.
 */
using Gloop.Platform;

namespace Gloop.Tests.Services;

public class GifClipWriterTests
{
    /// <summary>A glossy-looking frame: a smooth two-colour diagonal gradient with a soft highlight that moves with <paramref name="t"/>.</summary>
    static Color32[] Gradient(int w, int h, float t)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Goes from 0 at the first pixel to just under 1 at the last: 798 / 800 on a 400 x
                // 400 frame.
                float u = (x + y) / (float)(w + h);
                // On a 400 x 400 frame the highlight's centre moves from x = 120 at t = 0 to x =
                // 280 at t = 1, with y fixed at 240.
                float dx = x - w * (0.3f + 0.4f * t), dy = y - h * 0.6f;
                // The spread is 60 pixels whatever the frame size: a local spot at 400 x 400, but
                // a glow over the whole picture at 32 x 32.
                float shine = MathF.Exp(-(dx * dx + dy * dy) / (2 * 60f * 60f));
                float r = 0.95f * (1 - u) + 0.55f * u, g = 0.45f * (1 - u) + 0.75f * u, b = 0.70f * (1 - u) + 0.95f * u;
                px[y * w + x] = new Color(r + (1 - r) * shine, g + (1 - g) * shine, b + (1 - b) * shine);
            }
        return px;
    }

    [Fact]
    public void Twenty_frames_make_a_looping_clip_of_two_hundred_milliseconds_a_frame()
    {
        var frames = Enumerable.Range(0, 20).Select(i => Gradient(400, 400, i / 19f)).ToArray();
        var done = new List<int>();
        byte[] gif = GifClipWriter.Encode(frames, 400, 400, 200, done.Add);
        var facts = GifFacts.Read(gif);
        Assert.Equal((20, 400, 400), (facts.Frames, facts.Width, facts.Height));
        Assert.All(facts.Durations, d => Assert.Equal(200, d));
        Assert.Equal(-1, facts.Repetitions); // for ever
        // The callback has to come once a frame, in order and counted from 1, so a first call with
        // 0 would fail here.
        Assert.Equal(Enumerable.Range(1, 20), done);
    }

    [Fact]
    public void Gradients_come_out_without_bands()
    {
        const int w = 400, h = 400;
        var frames = new[] { Gradient(w, h, 0), Gradient(w, h, 1) };
        var decoded = GifFacts.Decode(GifClipWriter.Encode(frames, w, h, 200));
        for (int f = 0; f < frames.Length; f++)
        {
            // Averaged over 8 x 8 blocks (as the eye sees a dither), every block keeps its colour; a band would
            // put whole blocks several levels off.
            var bmp = decoded[f];
            double worst = 0, total = 0;
            int blocks = 0;
            for (int by = 0; by < h; by += 8)
                for (int bx = 0; bx < w; bx += 8)
                {
                    // Errors are summed with their signs, so a dither's +4 and -4 cancel while a
                    // band's one-sided shift adds up: 64 pixels each 3 levels too bright sum to
                    // 192 and give 3 after the division by 64.
                    double er = 0, eg = 0, eb = 0;
                    for (int y = by; y < by + 8; y++)
                        for (int x = bx; x < bx + 8; x++)
                        {
                            // The source has its bottom row first and the bitmap its top row
                            // first, so bitmap row 0 is compared with source row 399.
                            var want = frames[f][(h - 1 - y) * w + x];
                            var got = bmp.GetPixel(x, y);
                            er += got.Red - want.r; eg += got.Green - want.g; eb += got.Blue - want.b;
                        }
                    double e = Math.Max(Math.Abs(er), Math.Max(Math.Abs(eg), Math.Abs(eb))) / 64;
                    worst = Math.Max(worst, e);
                    total += e;
                    blocks++;
                }
            // Without dithering the same palette leaves blocks 9 to 10 levels off (3.5 on average); a dither that
            // matches colours through a coarse cache flattens the highlight's peak 3.5 levels off.
            Assert.True(worst < 2.5, $"frame {f}: a block is {worst:0.0} levels off");
            Assert.True(total / blocks < 0.5, $"frame {f}: blocks are {total / blocks:0.00} levels off on average");
        }
    }

    [Fact]
    public void Frames_of_different_colours_share_one_palette_and_keep_their_colours()
    {
        var red = Enumerable.Repeat(new Color32(230, 30, 40), 16 * 16).ToArray();
        var blue = Enumerable.Repeat(new Color32(20, 60, 220), 16 * 16).ToArray();
        var decoded = GifFacts.Decode(GifClipWriter.Encode([red, blue, red], 16, 16, 100));
        Assert.Equal(3, decoded.Length);
        var p0 = decoded[0].GetPixel(5, 5); var p1 = decoded[1].GetPixel(5, 5);
        // Ten levels either way are allowed. A palette that blended the two colours would miss by
        // far: the mean of their reds is 125.
        Assert.InRange(p0.Red, 220, 240); Assert.InRange(p0.Blue, 30, 50);
        Assert.InRange(p1.Blue, 210, 230); Assert.InRange(p1.Red, 10, 30);
    }

    [Fact]
    public void Encoding_stops_between_frames_when_cancelled_and_refuses_bad_input()
    {
        var frames = Enumerable.Range(0, 5).Select(_ => Gradient(32, 32, 0)).ToArray();
        using var cancel = new CancellationTokenSource();
        // The token is cancelled from inside the second progress call, with three frames still to
        // write, so the encoder has to look at it again after reporting. Assert.Throws wants
        // exactly this exception type, not a subclass.
        Assert.Throws<OperationCanceledException>(() => GifClipWriter.Encode(frames, 32, 32, 200, n => { if (n == 2) cancel.Cancel(); }, cancel.Token));
        Assert.Throws<ArgumentException>(() => GifClipWriter.Encode(Array.Empty<Color32[]>(), 32, 32, 200));
        // Ten pixels cannot fill a 32 x 32 frame, which needs 1024.
        Assert.Throws<ArgumentException>(() => GifClipWriter.Encode([new Color32[10]], 32, 32, 200));
    }

    [Fact]
    public void An_encoder_kept_for_the_next_clip_writes_it_as_a_fresh_one_would_and_allocates_next_to_nothing()
    {
        ReadOnlyMemory<Color32>[] Clip(float shift) => Enumerable.Range(0, 4).Select(i => (ReadOnlyMemory<Color32>)Gradient(400, 400, shift + i / 8f)).ToArray();
        var a = Clip(0);
        // Four solid frames with red 0, 40, 80 and 120: so few colours that each can have its own
        // palette entry, which lets the test ask for exact values below.
        var b = Enumerable.Range(0, 4).Select(i => (ReadOnlyMemory<Color32>)Enumerable.Repeat(new Color32((byte)(40 * i), 200, 90), 400 * 400).ToArray()).ToArray();
        using var kept = new GifClipEncoder();
        byte[] firstA = kept.Encode(a, 400, 400, 200).ToArray();
        byte[] thenB = kept.Encode(b, 400, 400, 200).ToArray();
        // Counting starts after two clips, so buffers that grow on first use are already there and
        // only the third clip's own allocations show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[] againA = kept.Encode(a, 400, 400, 200).ToArray();
        // The array made by ToArray belongs to the test, so its length is taken off. The counter
        // covers this thread only. One 400 x 400 buffer at four bytes a pixel is 625 KB, so a
        // single one allocated anew would break the 256 KB limit.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - againA.Length;

        using (var fresh = new GifClipEncoder()) Assert.Equal(fresh.Encode(b, 400, 400, 200).ToArray(), thenB);
        Assert.Equal(firstA, againA);
        // Nothing of the earlier clip's palette is left in the next one.
        var decoded = GifFacts.Decode(thenB);
        for (int i = 0; i < 4; i++) Assert.Equal((byte)(40 * i), decoded[i].GetPixel(7, 7).Red);
        // Its buffers are kept: a garbage collection while the game plays would stop the game's thread too.
        Assert.True(allocated < 256 * 1024, $"a kept encoder allocated {allocated / 1024} KB for a clip");
    }

    [Theory]
    [InlineData(5, 256)]    // fewer colours than entries: every one kept exactly
    [InlineData(600, 248)]  // more: as many entries as asked for, each the mean of its box
    public void The_palette_cut_keeps_few_colours_exactly_and_gives_many_as_many_entries_as_asked(int distinct, int entries)
    {
        var cut = new PaletteCut();
        for (int k = 0; k < 3; k++) cut.Add(255, 255, 255); // an earlier clip's samples
        cut.Clear();
        // The three factors share no divisor with their moduli, so red and green repeat after 256
        // steps and blue after 200. The triple therefore repeats only after 6400, and all 600
        // colours differ.
        var colours = Enumerable.Range(0, distinct).Select(i => (r: (byte)(i * 37 % 256), g: (byte)(i * 91 % 256), b: (byte)(i * 13 % 200))).ToArray();
        // Adds each colour one to three times, depending on its red, so the samples carry uneven
        // weights.
        foreach (var c in colours) for (int k = 0; k <= c.r % 3; k++) cut.Add(c.r, c.g, c.b);
        var into = new SixLabors.ImageSharp.PixelFormats.Rgba32[entries];
        int n = cut.Cut(into);
        // Dropping three bits a channel puts colours into cells 8 levels wide. Colours that share
        // a cell count once, so the cut may return fewer entries than there are colours.
        var cells = colours.Select(c => (c.r >> 3, c.g >> 3, c.b >> 3)).Distinct().Count();
        Assert.Equal(Math.Min(cells, entries), n);
        Assert.Equal(n, into.Take(n).Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count()); // one entry a cell
        if (distinct <= entries)
            Assert.All(colours, c => Assert.Contains(new SixLabors.ImageSharp.PixelFormats.Rgba32(c.r, c.g, c.b, 255), into.Take(n)));
        // White came only from the samples added before Clear: blue stays below 200 in the colours
        // above, so neither they nor a mean of them can give it.
        Assert.DoesNotContain(new SixLabors.ImageSharp.PixelFormats.Rgba32(255, 255, 255, 255), into.Take(n));
    }

    [Fact]
    public void The_dither_finds_the_true_nearest_palette_colour()
    {
        var random = new Random(7);
        var palette = Enumerable.Range(0, 200).Select(_ => new SixLabors.ImageSharp.PixelFormats.Rgba32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255)).ToArray();
        // The reversed palette holds the same colours at mirrored indices, entry i at 199 - i, so
        // an index remembered from it would point at a different colour after SetPalette.
        var dither = new PaletteDither(Enumerable.Reverse(palette).ToArray());
        dither.Nearest(10, 20, 30); // candidates of an earlier palette must not survive the next
        dither.SetPalette(palette);
        for (int k = 0; k < 5000; k++)
        {
            int r = random.Next(256), g = random.Next(256), b = random.Next(256);
            int best = Enumerable.Range(0, palette.Length).MinBy(i => Sq(palette[i].R - r) + Sq(palette[i].G - g) + Sq(palette[i].B - b));
            var want = palette[best];
            var got = palette[dither.Nearest(r, g, b)];
            // Distances are compared rather than indices, because two entries can be equally near
            // and either is a right answer.
            Assert.Equal(Sq(want.R - r) + Sq(want.G - g) + Sq(want.B - b), Sq(got.R - r) + Sq(got.G - g) + Sq(got.B - b));
        }
    }

    static int Sq(int v) => v * v;
}
