using Gloop.Platform;
using Gloop.Platform.Audio;

namespace Gloop.Tests.Platform;

public class VideoRingTests
{
    static byte[] Frame(int n, int size = 100) => Enumerable.Repeat((byte)n, size).ToArray();

    [Theory]
    // Frames recorded 40 times a second, one second: 30 on the grid (ending at the newest), each the nearest recorded one.
    [InlineData(40, 40, 300, new[] { 0, 2, 3, 4, 6, 7, 8, 10, 11 })]
    // Exactly on the grid: every frame once.
    [InlineData(30, 30, 300, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    // 15 a second: each frame shown twice.
    [InlineData(15, 15, 300, new[] { 0, 0, 1, 1, 2, 2, 3, 3, 4 })]
    public void The_ring_gives_the_frames_on_a_thirty_per_second_grid_up_to_the_newest(int rate, int count, int capacity, int[] firstShown)
    {
        var ring = new VideoFrameRing(capacity, 1 << 20);
        for (int i = 0; i < count; i++) Assert.True(ring.Add(Frame(i), (double)i / rate));
        var (frames, start) = ring.Hold(30, 240)!.Value;
        Assert.Equal((int)Math.Floor((count - 1.0) / rate * 30 + 0.25) + 1, frames.Count);
        Assert.Equal((count - 1.0) / rate - (frames.Count - 1) / 30.0, start, 6);
        Assert.Equal(firstShown.Take(Math.Min(9, frames.Count)), frames.Take(9).Select(m => (int)m.Span[0]));
        Assert.Equal(count - 1, frames[^1].Span[0]);
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_frames_and_never_passes_its_budget()
    {
        var ring = new VideoFrameRing(10, 5 * 16384);
        int taken = 0;
        for (int i = 0; i < 30; i++) if (ring.Add(Frame(i, 16000), i / 30.0)) taken++;
        Assert.True(ring.Bytes <= 5 * 16384, $"{ring.Bytes} bytes");
        Assert.Equal(5, ring.Count);
        Assert.Equal(5, taken);
        var small = new VideoFrameRing(4, 1 << 20);
        for (int i = 0; i < 10; i++) small.Add(Frame(i), i / 30.0);
        var (frames, _) = small.Hold(30, 240)!.Value;
        Assert.Equal([6, 7, 8, 9], frames.Select(m => (int)m.Span[0]));
        Assert.False(small.Add(Frame(10), 10 / 30.0));
        small.Release();
        Assert.True(small.Add(Frame(10), 10 / 30.0));
    }

    [Fact]
    public void A_repeat_shows_the_still_picture_over_a_rest_and_an_empty_ring_has_none_to_repeat()
    {
        var ring = new VideoFrameRing(300, 1 << 20);
        Assert.False(ring.RepeatNewest(0));
        for (int i = 0; i < 3; i++) ring.Add(Frame(i), i / 30.0);
        // A second at rest recorded as repeats, then a new picture.
        for (int i = 3; i < 33; i++) Assert.True(ring.RepeatNewest(i / 30.0));
        ring.Add(Frame(9), 33 / 30.0);
        var (frames, _) = ring.Hold(30, 240)!.Value;
        Assert.Equal(34, frames.Count);
        Assert.Equal([0, 1], frames.Take(2).Select(m => (int)m.Span[0]));
        Assert.All(frames.Skip(2).Take(31), m => Assert.Equal(2, m.Span[0]));
        Assert.Equal(9, frames[^1].Span[0]);
        // Held for a save, a repeat is dropped like any frame.
        Assert.False(ring.RepeatNewest(34 / 30.0));
    }

    [Fact]
    public void The_sound_ring_keeps_the_last_frames_across_its_end_pads_with_silence_and_reads_silence_outside()
    {
        var ring = new AudioRing(10, 1.0);   // 10 frames
        var block = new float[2 * 4];
        for (int b = 0; b < 3; b++)
        {
            for (int i = 0; i < 4; i++) block[2 * i] = block[2 * i + 1] = b * 4 + i + 1;
            ring.WriteBlock(block);
        }
        ring.PadTo(14);
        ring.WriteBlock(new float[] { 99, 99 });
        Assert.Equal(15, ring.EndFrame);
        var read = new float[2 * 12];
        ring.Read(4, read);
        // Frames 4 and earlier are gone, 5..11 hold 6..12, 12 and 13 the padding, 14 the last block, 15 is not yet.
        Assert.Equal(new float[] { 0, 6, 7, 8, 9, 10, 11, 12, 0, 0, 99, 0 }, read.Where((_, i) => i % 2 == 0));
    }
}
