/*
 * Checks the menu on slime tiles: which gesture opens it, what renaming keeps and changes, and
 * which names are refused. A test saves a slime of the player's own, has the controller rebuild
 * its list so that a tile appears, and opens the selection screen before pressing. RightClick and
 * Hold aim at the tile's position on screen, so they fail at once if it isn't visible.
 */
using Gloop.Tests.Description;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

/// <summary>A right click on one of the player's own tiles opens Rename and Delete.</summary>
public class TileRenameTests
{
    static string MakeUserSlime(ShellRig rig, string label)
    {
        // The folders are created first so that Save has somewhere to write.
        TestFolders.Slimes.CreatePersistentFolders();
        string name = TestFolders.Slimes.CreateUniqueUserFname(label, DateTime.UtcNow);
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), PlayContent.Describe(3));
        // This name is both the key of the stored file and the name of the tile, so tests use it
        // to press the tile and to look up its label.
        return name;
    }

    static void RightClick(ShellRig rig, string name)
    {
        var point = ((UiSystem)rig.Engine.Interface!).FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not on screen");
        rig.Backend.SecondaryClick(new Vector2(point.X, point.Y));
        rig.Step();
    }

    /// <summary>Holds the first finger still on the object for the given seconds of the run's clock, then lifts it.</summary>
    static void Hold(ShellRig rig, string name, double seconds)
    {
        var point = ((UiSystem)rig.Engine.Interface!).FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not on screen");
        rig.Backend.SetPointer(0, new Vector2(point.X, point.Y));
        // Measured on the run's clock and not in real time, so the length of a press doesn't
        // depend on the machine's speed.
        double until = rig.Engine.Clock.UnscaledTime + seconds;
        // Steps at least once even for zero seconds, so the press is seen before the finger lifts.
        do rig.Step(); while (rig.Engine.Clock.UnscaledTime < until);
        rig.Backend.ReleasePointer(0);
        rig.Step();
    }

    [Theory]
    [InlineData(true, 1.0, true)]    // a long press on the player's tile: the menu, and lifting plays nothing
    [InlineData(true, 0.2, false)]   // a short press on it plays it as a click does
    [InlineData(false, 1.0, false)]  // a shipped tile offers no menu: held long, it is still a click
    public void A_long_press_on_the_players_tile_opens_the_menu_instead_of_playing_it(bool ownTile, double seconds, bool menu)
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        string name = MakeUserSlime(rig, "Held goo");
        // The slime was saved after play began, so the list is built again to give it a tile.
        slimer.CreateSlimeList();
        rig.Tap("SlimesButton");
        // Kept for the menu case, where lifting the finger must leave the current slime as it was.
        string before = slimer.slimeName;
        string tile = ownTile ? name : "sticky-blue";

        Hold(rig, tile, seconds);
        // A few frames for a pick to come through before the outcome is judged.
        rig.Step(3);

        Assert.Equal(menu, rig.Find("SlimeActionsPanel")!.ActiveInHierarchy);
        Assert.Equal(menu ? before : tile, slimer.slimeName);
        if (menu) Assert.Equal("Held goo", rig.Widget<Text>("SlimeActionsName").text);
    }

    [Fact]
    public void Rename_from_the_tile_keeps_the_slime_and_shows_the_new_label()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        string name = MakeUserSlime(rig, "Blue goo");
        slimer.CreateSlimeList();
        rig.Tap("SlimesButton");

        RightClick(rig, name);
        Assert.True(rig.Find("SlimeActionsPanel")!.ActiveInHierarchy);
        Assert.Equal("Blue goo", rig.Widget<Text>("SlimeActionsName").text);
        rig.Tap("RenameButton");
        var field = rig.Widget<InputField>("RenameInput");
        Assert.Equal("Blue goo", field.text);
        Assert.True(field.isFocused);
        // Blanks at both ends are to be cut, while the inner ones and the symbol survive.
        field.text = "  Sky ✨ slime ";
        rig.Tap("RenameSaveButton");

        Assert.False(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);
        Assert.Equal("Sky ✨ slime", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.True(File.Exists(TestFolders.Slimes.GetPersistentFname(name))); // the same slime, under the same name
        // The list isn't rebuilt by the test this time: saving the new label must refresh the tile
        // itself.
        var tile = GameUtils.FindDeepChild(slimer.Objects.SlimeGrid, name)!;
        Assert.Equal("Sky ✨ slime", GameUtils.FindDeepChild(tile, "SlimeLabel")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void An_empty_name_is_refused_on_screen_and_a_shipped_tile_opens_no_menu()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        string name = MakeUserSlime(rig, "Keep me");
        slimer.CreateSlimeList();
        rig.Tap("SlimesButton");

        RightClick(rig, "sticky-blue");
        Assert.False(rig.Find("SlimeActionsPanel")!.ActiveInHierarchy);

        RightClick(rig, name);
        rig.Tap("RenameButton");
        // Only blanks, so nothing is left after trimming.
        rig.Widget<InputField>("RenameInput").text = "   ";
        rig.Tap("RenameSaveButton");
        // A refusal keeps the panel open for another try, leaves the old label stored and gives
        // its reason as a notice, which is read from the log.
        Assert.True(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);
        Assert.Equal("Keep me", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.Contains(rig.LogLines, l => l.Message == "Notice: A name needs at least one letter");
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);

        // Escape left the rename without saving, so the menu is opened afresh. The test stops at
        // the question, and the slime isn't deleted.
        RightClick(rig, name);
        rig.Tap("DeleteSlimeButton");
        Assert.True(rig.Find("SlimeDeletePanel")!.ActiveInHierarchy); // the tile's own question
    }
}
