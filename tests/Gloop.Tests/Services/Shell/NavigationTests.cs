using Gloop.Platform;

namespace Gloop.Tests.Services.Shell;

/// <summary>The ways between the home screen, play and the list run both ways, by button and by Escape.</summary>
public class NavigationTests
{
    static bool Shown(ShellRig rig, string name) => rig.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Home_play_list_home_and_a_picture_slime_from_the_list()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        rig.Step(2);
        Assert.True(Shown(rig, "MenuContent"));
        Assert.True(Shown(rig, "RecButton")); // the clip is there from the first screen

        rig.Tap("SlimesButton");
        Assert.True(Shown(rig, "SlimeSelectPanel"));
        Assert.False(Shown(rig, "RecButton"));
        rig.Tap("sticky-blue");
        rig.Step(2);
        Assert.Equal("sticky-blue", slimer.slimeName);
        Assert.True(Shown(rig, "RecPanel"));
        Assert.True(Shown(rig, "RecButton"));

        rig.Tap("HomeButton");
        Assert.True(Shown(rig, "SlimeQuitPanel"));
        rig.Tap("LeaveButton");
        rig.Step(2);
        Assert.True(Shown(rig, "MenuContent"));
        Assert.False(Shown(rig, "SlimeSelectPanel"));
        Assert.False(Shown(rig, "RecPanel"));
        Assert.True(Shown(rig, "RecButton"));
        Assert.Equal("sticky-blue", slimer.slimeName); // the slime stays on the home screen

        rig.Tap("SlimesButton");
        // The list offers both ways to a slime of one's own, side by side.
        Assert.True(Shown(rig, "CreateButton"));
        rig.Tap("PhotoSlimeButton");
        Assert.True(Shown(rig, "GamesPanel"));
        rig.Key(Key.Escape);
        Assert.False(Shown(rig, "GamesPanel"));
        Assert.True(Shown(rig, "SlimeSelectPanel"));
        rig.Key(Key.Escape);
        rig.Step(2);
        Assert.False(Shown(rig, "SlimeSelectPanel"));
        Assert.True(Shown(rig, "MenuContent"));
    }

    [Fact]
    public void Escape_steps_back_from_play_through_the_question_to_the_home_screen()
    {
        using var rig = new ShellRig();
        rig.StartPlaying("sticky-blue");
        rig.Key(Key.Escape);
        Assert.True(Shown(rig, "SlimeQuitPanel"));
        rig.Key(Key.Escape); // the question closes: still playing
        Assert.False(Shown(rig, "SlimeQuitPanel"));
        Assert.True(Shown(rig, "RecPanel"));
        rig.Key(Key.Escape);
        rig.Tap("LeaveButton");
        rig.Step(2);
        Assert.True(Shown(rig, "MenuContent"));
    }

    [Fact]
    public void Leaving_the_bowl_asks_only_once_a_step_has_begun()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        rig.Tap("SlimesButton");
        rig.Tap("CreateButton");
        rig.Step(2);
        Assert.True(Shown(rig, "CreateProtoPanel"));
        // Nothing in the bowl yet: Escape goes straight back to the list.
        rig.Key(Key.Escape);
        rig.Step(2);
        Assert.False(Shown(rig, "CreatePanel"));
        Assert.True(Shown(rig, "SlimeSelectPanel"));

        rig.Tap("CreateButton");
        rig.Step(2);
        rig.Tap("ProtoButton_" + CreationContent.BaseNames[0]);
        rig.Step(10);
        Assert.Equal(CreationWorkflow.CREATE_STATE_PROTO_STIR, slimer.Creation.createState);
        rig.Key(Key.Escape);
        Assert.True(Shown(rig, "CreateLeavePanel"));
        Assert.True(Shown(rig, "CreatePanel"));
        rig.Key(Key.Escape); // keep making
        Assert.False(Shown(rig, "CreateLeavePanel"));
        Assert.True(Shown(rig, "CreatePanel"));

        rig.Tap("CreateCancelButton");
        Assert.True(Shown(rig, "CreateLeavePanel"));
        rig.Tap("CreateThrowButton");
        rig.Step(2);
        Assert.False(Shown(rig, "CreateLeavePanel"));
        Assert.False(Shown(rig, "CreatePanel"));
        Assert.True(Shown(rig, "SlimeSelectPanel"));
        Assert.Empty(Directory.Exists(Path.Combine(rig.Persistent, "Slimes")) ? Directory.GetFiles(Path.Combine(rig.Persistent, "Slimes")) : []);
    }
}

/// <summary>The desktop controls are told once, and listed in the settings.</summary>
public class DesktopHintTests
{
    [Fact]
    public void The_hint_comes_after_a_moment_on_the_home_screen_and_once_dismissed_never_again()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        Assert.False(rig.Find("DesktopHintPanel")!.ActiveSelf);
        rig.Step((int)(DesktopHint.DELAY_SECONDS / 0.025f) + 2);
        Assert.True(rig.Find("DesktopHintPanel")!.ActiveInHierarchy);
        Assert.Contains("Ctrl + click", rig.Widget<Gloop.Platform.UI.Text>("DesktopHintText").text);
        // The list covers it; back home it is there again until dismissed.
        rig.Tap("SlimesButton");
        rig.Step();
        Assert.False(rig.Find("DesktopHintPanel")!.ActiveSelf);
        rig.Key(Key.Escape);
        rig.Step((int)(DesktopHint.DELAY_SECONDS / 0.025f) + 2);
        rig.Tap("DesktopHintOkButton");
        Assert.False(rig.Find("DesktopHintPanel")!.ActiveSelf);
        Assert.Equal(1, rig.Prefs.GetInt(DesktopHint.SEEN_KEY));
        rig.Step(200);
        Assert.False(rig.Find("DesktopHintPanel")!.ActiveSelf);
        Assert.Contains("Shift: shake", rig.Widget<Gloop.Platform.UI.Text>("SettingsControls").text);
    }
}

/// <summary>The list uses a wide window's width: more tiles to a row, laid out again when the window changes.</summary>
public class ListColumnsTests
{
    [Theory]
    [InlineData(1080f, 3)]
    [InlineData(1500f, 4)]
    [InlineData(3413f, 6)]
    [InlineData(700f, 3)]
    public void Columns_follow_the_width(float canvasWidth, int columns) => Assert.Equal(columns, ListColumns.For(canvasWidth));

    [Fact]
    public void A_landscape_window_fills_its_rows_with_more_tiles()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        // The first row of shipped tiles ("My Slimes" holds none yet), among the rows still standing.
        static int FirstRowTiles(Slimer s) =>
            s.Objects.SlimeGrid!.Transform.Children.Select(c => c.GameObject)
                .First(g => !g.IsDestroyed && GameUtils.CleanObjName(g.Name) == "SelectionRow").Transform.ChildCount;
        rig.Tap("SlimesButton");
        rig.Step(2);
        Assert.Equal(3, FirstRowTiles(slimer));

        rig.Backend.ScreenWidth = 1920;
        rig.Backend.ScreenHeight = 1080;
        rig.Step(3);
        // Six columns now: the first category's five slimes share one row.
        Assert.Equal(ListColumns.MaxColumns, slimer.Objects.SelectionRow!.GetComponent<Gloop.Platform.UI.GridLayoutGroup>()!.constraintCount);
        Assert.Equal(5, FirstRowTiles(slimer));
        rig.Tap("sticky-blue"); // still pressable where the wider list put it
        rig.Step(2);
        Assert.Equal("sticky-blue", slimer.slimeName);
    }
}
