/*
 * Checks how a catalogue entry moves between locked, available, new and used, and how the dialogs
 * and the rebuilt list follow it. Each test writes its own small catalogue text into a
 * CatalogueFixture and calls Start, which gives a Slimer with a list; entries are then looked up
 * by name. State lives in the fixture's preferences, where a usage value of -1 means not bought, 0
 * bought but not played, and higher values count plays. Preferences and user slimes that the list
 * should reflect are set before Start where a test needs them there, while credits are added
 * afterwards through the Slimer.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

public class ListEntryTests
{
    /// <summary>
    /// One entry per line after the "!" heading, with an optional price after the semicolon:
    /// sticky-blue costs 500, glow 800, and plain has no price and so is free.
    /// </summary>
    const string PricedList = "!Classics\nsticky-blue;500\nglow;800\nplain\n";

    /// <summary>
    /// The slider shows credits divided by price, so 499 / 500 gives 0.998. At exactly 500 the
    /// entry is already available, and the slider is not compared because the locked panel is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(499, true, 0.998f)]
    [InlineData(500, false, 0f)]
    public void A_500_credit_slime_is_locked_at_499_and_available_at_500(int credits, bool locked, float slider)
    {
        using var f = new CatalogueFixture(PricedList).Start();
        var e = f.Entry("sticky-blue");
        e.SetDisplay(f.Prefs, credits);
        Assert.Equal(locked, e.LockedPanel!.ActiveSelf);
        Assert.Equal(!locked, e.AvailablePanel!.ActiveSelf);
        if (locked) Assert.Equal(slider, e.CreditSlider!.value, 4);
        Assert.Equal("500", GameUtils.FindDeepChild(e.LockedPanel, "PriceText")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The columns are price, stored usage, usage after Purchase and usage after Use. In the first
    /// row the value goes from -1 to 0 on buying and to 1 on playing; in the last, Purchase leaves
    /// -1 alone and Use raises it to 0.
    /// </summary>
    [Theory]
    [InlineData(500, -1, 0, 1)]   // buying a priced slime makes it owned and new; the first play counts one
    [InlineData(500, 3, 3, 4)]    // owned: buying keeps the count, playing adds one
    [InlineData(0, -1, -1, 0)]    // free: nothing to buy, plays count from -1
    public void Purchase_and_use_follow_the_usage_value(int cost, int stored, int afterPurchase, int afterUseOfPurchased)
    {
        using var f = new CatalogueFixture(PricedList).Start();
        var e = f.Entry(cost == 0 ? "plain" : "sticky-blue");
        // A stored value of -1 is expressed by leaving the key out, so those rows also cover the
        // value UsageValue reports when nothing has been saved.
        if (stored >= 0) f.Prefs.SetInt("SlimePurchase-" + e.name, stored);
        e.Purchase(f.Prefs);
        Assert.Equal(afterPurchase, e.UsageValue(f.Prefs));
        e.Use(f.Prefs);
        Assert.Equal(afterUseOfPurchased, e.UsageValue(f.Prefs));
    }

    [Fact]
    public void Using_a_priced_slime_that_is_not_owned_stores_nothing()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        f.Entry("glow").Use(f.Prefs);
        // The key itself must be absent, not just hold -1, so that playing an unowned priced slime
        // leaves no trace that could later read as ownership.
        Assert.False(f.Prefs.HasKey("SlimePurchase-glow"));
        Assert.False(f.Entry("glow").IsPurchased(f.Prefs));
    }

    [Fact]
    public void Buying_then_playing_clears_the_new_badge()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        var s = f.Slimer;
        // 600 credits cover the 500 price once and leave 100, which is the figure checked after
        // both clicks.
        s.Credits.AddCredits(600);
        s.OnAvailableSlimeClick(f.Entry("sticky-blue"));
        // OnAvailableSlimeClick has to run before the button is invoked, because it is what ties
        // the button to the chosen entry.
        var buy = GameUtils.FindDeepChild(s.Objects.SlimeAvailablePanel, "BuyButton")!.GetComponent<Button>()!;
        buy.onClick.Invoke();
        Assert.Equal(100, s.Credits.credits);
        Assert.Equal(0, f.Entry("sticky-blue").UsageValue(f.Prefs));
        Assert.False(s.Objects.SlimeAvailablePanel!.ActiveSelf);
        Assert.True(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.True(f.Entry("sticky-blue").NewPanel!.ActiveSelf);
        Assert.False(f.Entry("sticky-blue").LockedPanel!.ActiveSelf);

        buy.onClick.Invoke(); // owned now: a second click changes nothing
        Assert.Equal(100, s.Credits.credits);

        // Playing raises the usage from 0 to 1, and the rebuild then sets up the entries from the
        // stored values, so the badge is checked only after CreateSlimeList.
        s.OnChangeSlime(f.Entry("sticky-blue"));
        s.CreateSlimeList();
        Assert.Equal(1, f.Entry("sticky-blue").UsageValue(f.Prefs));
        Assert.False(f.Entry("sticky-blue").NewPanel!.ActiveSelf);
    }

    [Fact]
    public void Buying_without_enough_credits_leaves_the_dialog_open()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        // One credit short of the price. OnBuySlime is called directly, so the refusal has to come
        // from the purchase itself and not from the button.
        f.Slimer.Credits.AddCredits(499);
        f.Slimer.OnAvailableSlimeClick(f.Entry("sticky-blue"));
        f.Slimer.OnBuySlime(f.Entry("sticky-blue"));
        Assert.Equal(499, f.Slimer.Credits.credits);
        Assert.True(f.Slimer.Objects.SlimeAvailablePanel!.ActiveSelf);
        Assert.Equal(-1, f.Entry("sticky-blue").UsageValue(f.Prefs));
    }

    [Fact]
    public void The_buy_button_keeps_one_listener_for_the_last_entry_opened()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        var s = f.Slimer;
        // With 1000 credits, buying only glow leaves 200. If the listener for sticky-blue were
        // still attached, it would run first and take 500, leaving too little for glow, so the
        // balance shows which entry was bought.
        s.Credits.AddCredits(1000);
        s.OnAvailableSlimeClick(f.Entry("sticky-blue"));
        s.OnAvailableSlimeClick(f.Entry("glow"));
        var buy = GameUtils.FindDeepChild(s.Objects.SlimeAvailablePanel, "BuyButton")!.GetComponent<Button>()!;
        Assert.Equal(1, buy.onClick.ListenerCount);
        buy.onClick.Invoke();
        Assert.Equal(200, s.Credits.credits);
        Assert.Equal(0, f.Entry("glow").UsageValue(f.Prefs));
        Assert.Equal(-1, f.Entry("sticky-blue").UsageValue(f.Prefs));
    }

    [Fact]
    public void An_entry_becomes_available_as_soon_as_credits_reach_its_price_on_the_open_screen()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        f.Slimer.OnShowSlimeSelection();
        Assert.True(f.Entry("sticky-blue").LockedPanel!.ActiveSelf);
        // The selection is not shown again after this call, so adding credits must itself refresh
        // the entries on the open screen.
        f.Slimer.Credits.AddCredits(500);
        Assert.True(f.Entry("sticky-blue").AvailablePanel!.ActiveSelf);
        Assert.False(f.Entry("sticky-blue").LockedPanel!.ActiveSelf);
    }

    [Fact]
    public void The_locked_dialog_shows_the_price_and_progress()
    {
        using var f = new CatalogueFixture(PricedList).Start();
        // 200 credits towards a price of 800 put the slider at 0.25.
        f.Slimer.Credits.AddCredits(200);
        f.Slimer.OnLockedSlimeClick(f.Entry("glow"));
        var panel = f.Slimer.Objects.SlimeLockedPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("800", GameUtils.FindDeepChild(panel, "PriceText")!.GetComponent<Text>()!.text);
        Assert.Equal(0.25f, GameUtils.FindDeepChild(panel, "CreditSlider")!.GetComponent<Slider>()!.value, 4);
    }

    [Fact]
    public void Deleting_a_user_slime_removes_its_files_and_rebuilds_the_list()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        string user = SlimeStorage.CreateUserFname("Mine");
        // The user slime is added before Start so that the list built there contains an entry for
        // it.
        f.AddUserSlime(user);
        f.Start();
        f.Slimer.OnDeleteSlimeClick(f.Entry(user));
        Assert.True(f.Slimer.Objects.SlimeDeletePanel!.ActiveSelf);
        // The dialog must show the very texture object of the entry, not merely an equal picture.
        Assert.Same(f.Entry(user).texture, GameUtils.FindDeepChild(f.Slimer.Objects.SlimeDeletePanel, "DeleteImage")!.GetComponent<RawImage>()!.texture);
        GameUtils.FindDeepChild(f.Slimer.Objects.SlimeDeletePanel, "YesButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(File.Exists(TestFolders.Slimes.GetPersistentFname(user)));
        Assert.False(File.Exists(TestFolders.Slimes.GetPersistentIconFname(user)));
        Assert.False(f.Slimer.Objects.SlimeDeletePanel.ActiveSelf);
        // The remembered slime name falls back to the default, so that the deleted slime is not
        // the one named in the preferences.
        Assert.Equal("_default", f.Prefs.GetString("slimeName"));
        Assert.Equal(["wave"], f.Slimer.Catalogue.slimeListElems.Select(e => e.name));
    }

    [Fact]
    public void A_hebrew_label_is_shown_in_display_order_on_its_entry()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        const string label = "רפש ורוד";
        string user = SlimeStorage.CreateUserFname(label);
        f.AddUserSlime(user);
        f.Start();
        var e = f.Entry(user);
        Assert.Equal(label, e.label);
        Assert.True(GameUtils.FindDeepChild(e.ListButton, "LabelBackground")!.ActiveSelf);
        string shown = GameUtils.FindDeepChild(e.ListButton, "SlimeLabel")!.GetComponent<Text>()!.text;
        Assert.Equal(Bidi.LogicalToVisual(label), shown);
        // The literal is the label's eight characters in reverse order. It pins the result
        // independently of Bidi, which the line above uses for its own expected value.
        Assert.Equal("דורו שפר", shown);
        // A built-in entry is the contrast: its label background stays hidden.
        Assert.False(GameUtils.FindDeepChild(f.Entry("wave").ListButton, "LabelBackground")!.ActiveSelf);
    }

    /// <summary>
    /// The slime in question is sticky-blue. Without it in the list, the click must leave the
    /// dialog closed and log a warning instead of failing on a missing entry.
    /// </summary>
    [Theory]
    [InlineData("!Classics\nsticky-blue;500\nglow;800\n", true)]
    [InlineData("!Classics\nglow;800\n", false)]
    public void The_first_slime_worth_unlocking_opens_its_buy_dialog_only_when_the_list_has_it(string list, bool listed)
    {
        using var f = new CatalogueFixture(list).Start();
        f.Slimer.OnTrainSlimeAvailableClick();
        Assert.Equal(listed, f.Slimer.Objects.SlimeAvailablePanel!.ActiveSelf);
        Assert.Equal(!listed, f.Warnings.Any(w => w.Contains("no buy dialog", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rebuilt_list_without_the_first_slime_worth_unlocking_forgets_it()
    {
        using var f = new CatalogueFixture("!Classics\nglow;800\n").Start();
        // The three steps go from absent to present to absent. The last one matters most: a
        // rebuild has to clear trainSlime when the new list lacks the slime, or it would keep
        // pointing at an entry of the previous list.
        Assert.Null(f.Slimer.Catalogue.trainSlime);
        // CreateSlimeList reads the list file again on each call, so overwriting the file is
        // enough to change the catalogue while the game runs.
        File.WriteAllText(Path.Combine(EngineServices.Current.Paths.DataPath, CatalogueList.SLIME_LIST_FILE), "!Classics\nsticky-blue;500\n");
        f.Slimer.CreateSlimeList();
        Assert.Equal("sticky-blue", f.Slimer.Catalogue.trainSlime?.name);
        File.WriteAllText(Path.Combine(EngineServices.Current.Paths.DataPath, CatalogueList.SLIME_LIST_FILE), "!Classics\nglow;800\n");
        f.Slimer.CreateSlimeList();
        Assert.Null(f.Slimer.Catalogue.trainSlime);
    }
}
