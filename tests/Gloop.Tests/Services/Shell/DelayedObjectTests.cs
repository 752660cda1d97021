using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services.Shell;

public class DelayedObjectTests
{
    [Fact]
    public void The_object_is_hidden_each_time_its_panel_is_shown_and_comes_up_the_delay_later_in_real_time()
    {
        GameObject panel = null!, shown = null!;
        using var w = new HeadlessWorld(s =>
        {
            panel = s.Create("Panel");
            shown = new GameObject("Hint", panel.Transform);
            panel.SetActive(false);
            panel.AddComponent(new ShowObjectAfterDelay { ObjectToShow = shown, delayInterval = 2f });
        });
        w.Engine.Clock.TimeScale = 0f;      // real time: the wait ignores game-time scaling
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            Assert.False(shown.ActiveSelf);
            w.Step(79);                     // 1.975 s
            Assert.False(shown.ActiveSelf);
            if (round == 0)
            {
                // Hidden before the delay is over and shown again: the first wait must not bring it up early.
                panel.SetActive(false);
                panel.SetActive(true);
                Assert.False(shown.ActiveSelf);
                w.Step(79);
                Assert.False(shown.ActiveSelf);
            }
            w.Step(2);
            Assert.True(shown.ActiveSelf);
            panel.SetActive(false);
        }
    }
}
