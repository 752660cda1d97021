namespace Gloop.Tests.Appearance.Sound;

/// <summary>
/// The live stream's side of a touch: the device asks for frames on its own thread whenever its buffer runs low,
/// in requests of its own period. A touch-down or a lift handed over between two requests is heard in the very next
/// one, whatever that period, so the stream adds at most one period to the way from hand to ear.
/// </summary>
public class DeviceBlockTests
{
    const float Audible = 1e-3f;

    static int FirstAudible(float[] stereo)
    {
        for (int i = 0; i < stereo.Length; i++) if (MathF.Abs(stereo[i]) > Audible) return i / 2;
        return -1;
    }

    // Periods: a small one, the sound server's with a 10 ms buffer (360 frames), the stream's longest block.
    [Theory]
    [InlineData(48000, 128)]
    [InlineData(48000, 360)]
    [InlineData(48000, 480)]
    [InlineData(44100, 441)]
    public void A_touch_down_handed_over_between_two_requests_sounds_in_the_next(int rate, int frames)
    {
        var synth = new SheetSynth(rate);
        var block = new float[2 * frames];
        var character = SlimeSoundCharacter.Default;
        for (int n = 0; n < 20; n++)
        {
            synth.Post(new SheetSoundFrame(), character);
            synth.RenderBlock(block);
            Assert.Equal(-1, FirstAudible(block));
        }
        var press = new SheetSoundFrame();
        press.Finger0 = new FingerSound { Active = true, Finger = 0, Pan = 0.3f, Pressed = true };
        synth.Post(press, character);
        synth.RenderBlock(block);
        int first = FirstAudible(block);
        Assert.True(first >= 0, "the press is not heard in the next request");
        // The squelch rises over a few milliseconds, as a wet press does, but it starts with the request.
        Assert.True(first < rate / 500, $"the press is heard {1000.0 * first / rate:F2} ms into the request");
        Assert.Equal(1, synth.PressWaits.Count);
        var waits = synth.PressWaits.Milliseconds();
        Assert.Single(waits);
        Assert.InRange(waits[0], 0, 1000);
    }

    [Fact]
    public void A_lift_off_a_pulled_sheet_snaps_in_the_next_request()
    {
        const int rate = 48000, frames = 360;
        var synth = new SheetSynth(rate);
        var block = new float[2 * frames];
        var character = SlimeSoundCharacter.Default;
        // A held, still finger that has pulled the sheet a little (not so far that it gloops): quiet while it stays.
        var held = new SheetSoundFrame();
        held.Finger0 = new FingerSound { Active = true, Finger = 0, Stretch = 0.01f };
        for (int n = 0; n < 400; n++) { synth.Post(held, character); synth.RenderBlock(block); }
        Assert.Equal(-1, FirstAudible(block));
        var lift = held;
        lift.Finger0.Released = true;
        synth.Post(lift, character);
        synth.RenderBlock(block);
        int first = FirstAudible(block);
        Assert.True(first >= 0 && first < rate / 500, $"the snap starts {first} frames into the request");
    }
}
