/*
 * Checks how credits are earned, spent, stored and shown, by calling the slimer's Credits directly
 * or by driving a headless pointer through whole frames. Each test builds its own catalogue
 * fixture, and most start it through one helper. Tests that depend on stored preferences or extra
 * bar children must set those up before the call under test. Expected amounts follow from 220
 * credits per second of activity and 120 per counted finger lift.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

public class CreditsTests
{
    /// <summary>
    /// The smallest catalogue that starts: one "!" category line and one slime. The caller owns the
    /// started fixture and must dispose it.
    /// </summary>
    static CatalogueFixture Started() => new CatalogueFixture("!Classics\nwave\n").Start();

    [Fact]
    public void Exactly_one_second_of_activity_awards_nothing_until_it_is_passed()
    {
        // Seeded at 0.75, the first 0.25 brings subCredit to exactly 1.0, which pays nothing
        // because the comparison is strict. The second makes 1.25, so one award is paid and 0.25
        // is carried over. The time moved counts both calls: 0.25 + 0.25 = 0.5.
        using var f = Started();
        var s = f.Slimer;
        s.Play.isFingerActive = true;
        s.Credits.subCredit = 0.75f;
        s.Credits.CalculateCredits(0, 0.25f);
        Assert.Equal(0, s.Credits.credits);
        s.Credits.CalculateCredits(0, 0.25f);
        Assert.Equal(Credits.MOVEMENT_CREDIT, s.Credits.credits);
        Assert.Equal(0.25f, s.Credits.subCredit, 5);
        Assert.Equal(0.5f, s.Credits.slimeMoveTime, 5);
    }

    [Fact]
    public void A_long_active_frame_awards_every_whole_second_and_keeps_the_rest()
    {
        using var f = Started();
        var s = f.Slimer;
        s.Play.isFingerActive = true;
        // 0.9 + 1.3 = 2.2 seconds, so two awards of 220 are paid in one call and 0.2 stays for the
        // next. Paying once per call would lose credits on slow frames.
        s.Credits.subCredit = 0.9f;
        s.Credits.CalculateCredits(0, 1.3f);
        Assert.Equal(440, s.Credits.credits);
        Assert.Equal(0.2f, s.Credits.subCredit, 4);
        Assert.Equal(440, f.Prefs.GetInt("credits"));
    }

    [Theory]
    [InlineData(false, false, true, 3f, 220)]
    [InlineData(true, false, true, 3f, 0)]   // the hint is moving the slime, not the user
    [InlineData(true, true, false, 0f, 220)] // a real finger always counts
    [InlineData(false, false, true, 2.5f, 0)]
    [InlineData(false, false, false, 3f, 0)] // the sheet settling from its build was never touched
    public void Slime_movement_earns_only_after_a_touch_without_the_hint_unless_a_finger_is_active(bool hint, bool finger, bool touched, float speed, int earned)
    {
        using var f = Started();
        var s = f.Slimer;
        s.Objects.OnboardPanel!.SetActive(hint);
        s.Credits.sheetMovedByPlayer = touched;
        s.Play.isFingerActive = finger;
        s.Credits.CalculateCredits(speed, 1.5f);
        Assert.Equal(earned, s.Credits.credits);
    }

    [Fact]
    public void The_pill_pops_after_more_than_1100_credits_and_on_every_spend()
    {
        using var f = Started();
        var s = f.Slimer;
        var anim = s.Objects.InfoPanelAnim!;
        // Five awards make exactly 1100, which is not yet more than the step, so nothing pops. The
        // sixth makes 1320 and pops, and that total becomes the base for the next pop.
        for (int i = 0; i < 5; i++) s.Credits.AddCredits(Credits.MOVEMENT_CREDIT);
        Assert.False(anim.IsTriggerSet("Pop"));
        s.Credits.AddCredits(Credits.MOVEMENT_CREDIT);
        Assert.True(anim.IsTriggerSet("Pop"));
        Assert.Equal(1320, s.Credits.lastPopCredits);
        // The trigger stays set until it is reset, so without this the next assertion would pass
        // on the earlier pop. A spend of 20 pops at once and moves the base down to 1300.
        anim.ResetTrigger("Pop");
        s.Credits.AddCredits(-20);
        Assert.True(anim.IsTriggerSet("Pop"));
        Assert.Equal(1300, s.Credits.lastPopCredits);
        Assert.Equal(Credits.FormatCredit(1300), s.Objects.CreditText!.text);
    }

    [Fact]
    public void With_the_economy_off_credits_accrue_but_the_pill_never_animates()
    {
        using var f = Started();
        var s = f.Slimer;
        s.isCurrencyActive = false;
        s.Play.isFingerActive = true;
        // 1.5 seconds pay 220, then 220 + 2000 - 5 = 2215 is stored. Both the large gain and the
        // spend would pop the pill with the economy on.
        s.Credits.CalculateCredits(0, 1.5f);
        s.Credits.AddCredits(2000);
        s.Credits.AddCredits(-5);
        Assert.Equal(2215, f.Prefs.GetInt("credits"));
        Assert.False(s.Objects.InfoPanelAnim!.IsTriggerSet("Pop"));
        Assert.False(s.Objects.InfoPanelAnim.GetBool("IsActive"));
    }

    [Theory]
    [InlineData(12, 120)]
    [InlineData(24, 240)]
    public void Finger_lifts_half_a_second_apart_earn_once_each(int framesApart, int earned)
    {
        using var f = Started();
        f.Slimer.Objects.Menu!.SetActive(false);
        // With the hint up, a moving sheet earns nothing, so only the lifts count.
        f.Slimer.Objects.OnboardPanel!.SetActive(true);
        f.Step(30);
        // Credits are compared as a difference, so anything earned while the scene settles does
        // not count.
        int before = f.Slimer.Credits.credits;
        var backend = (Gloop.Platform.Backends.Headless.HeadlessBackend)f.Engine.Backend;
        var centre = new Vector2(270, 480);
        backend.SetPointer(0, centre); f.Step();
        backend.ReleasePointer(0); f.Step();
        // The press and the release above took one frame each, so taking off two puts the lifts
        // exactly framesApart frames apart.
        f.Step(framesApart - 2);
        backend.SetPointer(0, centre); f.Step();
        backend.ReleasePointer(0); f.Step();
        // The sheet's next step, at most two frames of 0.025 s on, sees the lift.
        f.Step(2);
        Assert.Equal(earned, f.Slimer.Credits.credits - before);
    }

    [Theory]
    [InlineData(true, false, 1000000)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Only_an_old_installation_gets_the_one_time_grant(bool hasSlimeName, bool hasAppVersion, int credits)
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        // Preferences are seeded before Start, because the grant is decided during start-up.
        if (hasSlimeName) f.Prefs.SetString("slimeName", "wave");
        if (hasAppVersion) f.Prefs.SetFloat("appVersion", 2.0f);
        f.Start();
        Assert.Equal(credits, f.Slimer.Credits.credits);
        Assert.Equal(2.0f, f.Prefs.GetFloat("appVersion"));
        Assert.False(f.Prefs.IsDirty); // written to disk at once
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    public void Half_a_progress_bar_rounds_to_even(int children, int enabled)
    {
        using var f = Started();
        var bar = f.Slimer.Objects.ProgressBar!;
        // Adds only the children the bar still lacks; the length check below fails if it already
        // had more than the case wants.
        for (int i = bar.Transform.ChildCount; i < children; i++) UiFactory.CreatePanel("Dot" + i, bar.Transform, Color.White);
        f.Slimer.Credits.SetProgressBar(0.5f);
        var flags = bar.Transform.Children.Select(c => c.GameObject.GetComponent<Graphic>()!.enabled).ToArray();
        Assert.Equal(children, flags.Length);
        Assert.Equal(Enumerable.Range(0, children).Select(i => i < enabled), flags);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(999, "999")]
    [InlineData(-1000, "-1,000")]
    public void Credits_are_grouped_by_thousands_in_an_english_culture(int n, string shown)
    {
        // The thousands separator depends on the current culture, so it is pinned for the check
        // and restored even when the assertion throws, keeping other tests unaffected.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(shown, Credits.FormatCredit(n));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }
}
