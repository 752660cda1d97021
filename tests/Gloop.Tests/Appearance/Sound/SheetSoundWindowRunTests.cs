/*
 * Plays one scripted drag headless and then in a window and compares the two recordings byte for
 * byte, after a level check that rules out two silent files.
 */
using Gloop.Tests.Platform;
using static Gloop.Tests.Appearance.Sound.RenderedSound;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The same run with a window writes the same sound file as without one.</summary>
[Collection("Window")]
public class SheetSoundWindowRunTests
{
    [Fact]
    public void A_window_run_writes_the_same_file_as_a_headless_one()
    {
        // With no display set, the test returns early and is reported as passed, not as skipped.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        string script = Drag(2f, 1f, 0.35f, 0.5f, 0.65f, 0.5f, passes: 3) + Quit(3.5f);
        var headless = Run(dir, "headless", script, withClips: true);
        var window = Run(dir, "window", script, withClips: true, window: true);
        Assert.True(headless.Rms(2, 3) > 0.01);
        Assert.Equal(headless.Bytes, window.Bytes);
    }
}
