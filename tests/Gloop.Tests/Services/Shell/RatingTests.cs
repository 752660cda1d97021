/*
 * Drives the rating dialog from opening to its end: picking stars, confirming with or without a
 * store page, sending feedback, putting it off, and the timed star reveal. Tests either tap the
 * widgets or call the handlers on the game object directly, then read the panels, stored
 * preferences, opener requests and events. A confirmed rating goes to the store page if one is
 * set, and otherwise to a feedback or thanks page that shows one step later, so those tests must
 * step before looking.
 */
using System.Text.Json;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

public class RatingTests
{
    /// <summary>
    /// Index 0 holds star 1, so an expected list reads from left to right. It takes the resting
    /// colour, which is where a pick shows.
    /// </summary>
    static Color[] StarColours(ShellRig rig) =>
        Enumerable.Range(1, RatingInterface.STAR_COUNT).Select(i => rig.Widget<Button>("RateStar_" + i).colors.normalColor).ToArray();

    /// <summary>
    /// A name that isn't found throws instead of giving false, so a misspelt panel can't pass as
    /// hidden.
    /// </summary>
    static bool Shown(ShellRig rig, string name) => rig.Find(name)!.ActiveInHierarchy;

    [Fact]
    public void Opening_shows_the_star_page_with_no_star_picked_and_the_confirm_button_off()
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        // Leaves a pick behind before the dialog opens, so the checks below prove that opening
        // clears it.
        s.OnRate(4);
        s.OpenRatingDialog();
        Assert.True(Shown(rig, "RatePanel") && Shown(rig, "RateStarPanel"));
        Assert.False(Shown(rig, "RateFeedbackPanel") || Shown(rig, "RateThanksPanel"));
        Assert.All(StarColours(rig), c => Assert.Equal(UiTheme.Disabled, c));
        Assert.False(rig.Widget<Button>("RateDoneButton").interactable);
        Assert.Equal(0, s.Rating.rateResult);
    }

    [Fact]
    public void Picking_3_then_1_highlights_exactly_those_stars()
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        s.OpenRatingDialog();
        rig.Step();
        rig.Tap("RateStar_3");
        Assert.Equal([UiTheme.Sun, UiTheme.Sun, UiTheme.Sun, UiTheme.Disabled, UiTheme.Disabled], StarColours(rig));
        Assert.True(rig.Widget<Button>("RateDoneButton").interactable);
        // Going down from 3 to 1 matters: stars 2 and 3 must lose their highlight, which a pick
        // that only adds colour would miss.
        rig.Tap("RateStar_1");
        Assert.Equal([UiTheme.Sun, UiTheme.Disabled, UiTheme.Disabled, UiTheme.Disabled, UiTheme.Disabled], StarColours(rig));
        Assert.Equal(1, s.Rating.rateResult);
    }

    [Fact]
    public void A_star_under_the_pointer_never_looks_chosen()
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        s.OpenRatingDialog();
        rig.Step();
        rig.Tap("RateStar_2");
        // With 2 picked, star 1 stands for a chosen star and star 3 for one that isn't. Their
        // colour sets are compared without moving the pointer: hovering must change either star,
        // yet never give an unchosen one the chosen look.
        var chosen = rig.Widget<Button>("RateStar_1").colors;
        var third = rig.Widget<Button>("RateStar_3").colors;
        Assert.NotEqual(chosen.normalColor, third.highlightedColor);
        Assert.NotEqual(third.normalColor, third.highlightedColor);
        Assert.NotEqual(chosen.normalColor, chosen.highlightedColor);
    }

    [Fact]
    public void Confirming_one_star_with_a_store_page_opens_it_stores_the_rating_and_closes()
    {
        using var rig = new ShellRig(links: new ShellSettings { StorePageTemplate = "https://store.example/details" });
        var s = rig.StartInPlay();
        s.OpenRatingDialog();
        s.OnRate(1);
        rig.Click("RateDoneButton");
        Assert.Equal(1, rig.Prefs.GetInt("Rating"));
        Assert.False(Shown(rig, "RatePanel"));
        // The whole list is compared, so a second request would fail too. The expected address is
        // the template with a query naming the app added to it.
        Assert.Equal([new OpenRequest(OpenRequestKind.Url, "https://store.example/details?id=app.gloop.slime", true)], rig.Opener.Requests);
    }

    [Theory]
    [InlineData(2, "RateFeedbackPanel")]
    [InlineData(4, "RateThanksPanel")]
    public void Without_a_store_page_confirming_goes_on_to_the_page_for_the_stars(int stars, string page)
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        s.OpenRatingDialog();
        s.OnRate(stars);
        rig.Click("RateDoneButton");
        // Stored as 1 for 2 stars and for 4 alike, so the preference tells that a rating was
        // given, not how many stars.
        Assert.Equal(1, rig.Prefs.GetInt("Rating"));
        Assert.False(Shown(rig, page));     // the next frame
        rig.Step();
        Assert.True(Shown(rig, page));
        Assert.True(Shown(rig, "RatePanel"));
        Assert.Empty(rig.Opener.Requests);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void Confirming_sends_the_stars_in_the_rating_event_with_or_without_a_store_page(int stars, bool storePage)
    {
        using var rig = storePage ? new ShellRig(links: new ShellSettings { StorePageTemplate = "https://store.example/details" }) : new ShellRig();
        var s = rig.StartInPlay();
        // Attached before the dialog opens, so the log covers the whole exchange.
        using var events = new EventLog(s.Objects.Run);
        s.OpenRatingDialog();
        s.OnRate(stars);
        rig.Click("RateDoneButton");
        rig.Step();
        var data = Assert.Single(events.Events("Rate")).GetProperty("data");
        // Compares names in order, so an added, missing or moved field fails.
        Assert.Equal(["slime", "rate", "FPS"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(s.slimeName, data.GetProperty("slime").GetString());
        Assert.Equal(stars, data.GetProperty("rate").GetInt32());
        // The rate is reported as one of four steps; a raw reading of 40, for instance, would
        // fail.
        Assert.Contains(data.GetProperty("FPS").GetInt32(), new[] { 5, 15, 20, 30 });
        // Only typed feedback is sent as feedback.
        Assert.Empty(events.Events("Feedback"));
    }

    /// <summary>
    /// Spaces, tabs and line breaks alone count as blank. The last case keeps its outer spaces,
    /// which must arrive untrimmed.
    /// </summary>
    [Theory]
    [InlineData("   ", false)]
    [InlineData("\t\n", false)]
    [InlineData("  too sticky  ", true)]
    public void Feedback_is_sent_unless_blank_as_typed_and_the_thanks_page_follows_either_way(string text, bool sent)
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        using var service = new AnalyticsService(Path.Combine(rig.Persistent, "events.jsonl"));
        service.Initialize();
        // Kept so that the finally block can put it back. That block runs before the using
        // declarations dispose of the service and the rig, so the run doesn't hold a disposed
        // service when the rig is torn down.
        var before = s.Objects.Run.Analytics;
        s.Objects.Run.Analytics = service;
        try
        {
            s.OpenRatingDialog();
            s.OnRate(2);
            s.OnRateDone();
            rig.Step();
            rig.Widget<InputField>("FeedbackInput").text = text;
            rig.Click("FeedbackSendButton");
            Assert.True(Shown(rig, "RateThanksPanel"));
            Assert.False(Shown(rig, "RateFeedbackPanel"));
            string log = Path.Combine(rig.Persistent, "events.jsonl");
            // With blank feedback there may be no log at all, and a missing file counts as no
            // lines.
            var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            // The quotes and capital letter match the event's name and not the lower-case feedback
            // field inside its data.
            Assert.Equal(sent ? 1 : 0, lines.Count(l => l.Contains("\"Feedback\"")));
            if (!sent) return;
            using var doc = JsonDocument.Parse(lines.Single(l => l.Contains("\"Feedback\"")));
            var data = doc.RootElement.GetProperty("data");
            Assert.Equal(["slime", "rate", "feedback", "FPS"], data.EnumerateObject().Select(p => p.Name));
            Assert.Equal(2, data.GetProperty("rate").GetInt32());
            Assert.Equal(text, data.GetProperty("feedback").GetString());
            Assert.Contains(data.GetProperty("FPS").GetInt32(), new[] { 5, 15, 20, 30 });
        }
        finally { s.Objects.Run.Analytics = before; }
    }

    [Fact]
    public void Later_stores_nothing_and_the_dialog_asks_again_after_another_three_minutes()
    {
        using var rig = new ShellRig();
        var s = rig.StartInPlay();
        // Just over the three minutes, which are 180 s; opening the slime list is what then brings
        // up the dialog.
        s.Credits.slimeMoveTime = 181;
        s.OnShowSlimeSelection();
        Assert.True(Shown(rig, "RatePanel"));
        rig.Click("RateLaterButton");
        Assert.False(Shown(rig, "RatePanel"));
        Assert.Equal(0, rig.Prefs.GetInt("Rating"));
        // The time isn't raised again here, so this shows that the first asking used it up.
        s.OnShowSlimeSelection();
        Assert.False(Shown(rig, "RatePanel"));
        s.Credits.slimeMoveTime = 181;
        s.OnShowSlimeSelection();
        Assert.True(Shown(rig, "RatePanel"));
        // Escape puts the dialog off as the Later button does.
        rig.Key(Key.Escape);
        Assert.False(Shown(rig, "RatePanel"));
    }

    [Fact]
    public void The_star_reveal_starts_from_all_hidden_each_time_and_brings_the_stars_up_half_a_second_apart_with_their_chimes()
    {
        using var rig = new ShellRig(recordSounds: true);
        var s = rig.StartInPlay();
        var real = rig.Find("RealStars")!;
        var sparks = rig.Find("StarParticles")!;
        // Counts children by their own active flag, whatever their parents' state, so stars on a
        // closed page still count.
        int Up(GameObject g) => Enumerable.Range(0, g.Transform.ChildCount).Count(i => g.Transform.GetChild(i).GameObject.ActiveSelf);
        // The second round begins with five stars still up from the first, and so proves that
        // opening hides them again.
        for (int round = 0; round < 2; round++)
        {
            s.OpenRatingDialog();
            rig.Step();
            Assert.Equal(1, Up(real));       // hidden, then the first star at once
            Assert.Equal(1, Up(sparks));
            rig.Step(20);                    // 0.5 s
            Assert.Equal(2, Up(real));
            // The remaining stars are due 1, 1.5 and 2 s after the first; these 80 steps reach 2.5
            // s, leaving half a second to spare.
            rig.Step(20 * 4);
            Assert.Equal(5, Up(real));
            s.OnRateLater();
            Assert.Equal(0, Up(sparks));     // leaving the page hides the sparkles, the stars stay
            Assert.Equal(5, Up(real));
            // Keeps only the star chimes, since other sounds may be recorded as well, and checks
            // their order.
            Assert.Equal(["Star1", "Star2", "Star3", "Star4", "Star5"], rig.Sounds!.OneShots.Where(n => n.StartsWith("Star", StringComparison.Ordinal)));
            // Without this the second round would find ten chimes.
            rig.Sounds.OneShots.Clear();
        }
    }
}
