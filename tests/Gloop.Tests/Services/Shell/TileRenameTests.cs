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
        TestFolders.Slimes.CreatePersistentFolders();
        string name = TestFolders.Slimes.CreateUniqueUserFname(label, DateTime.UtcNow);
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), PlayContent.Describe(3));
        return name;
    }

    static void RightClick(ShellRig rig, string name)
    {
        var point = ((UiSystem)rig.Engine.Interface!).FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not on screen");
        rig.Backend.SecondaryClick(new Vector2(point.X, point.Y));
        rig.Step();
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
        field.text = "  Sky ✨ slime ";
        rig.Tap("RenameSaveButton");

        Assert.False(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);
        Assert.Equal("Sky ✨ slime", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.True(File.Exists(TestFolders.Slimes.GetPersistentFname(name))); // the same slime, under the same name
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
        rig.Widget<InputField>("RenameInput").text = "   ";
        rig.Tap("RenameSaveButton");
        Assert.True(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);
        Assert.Equal("Keep me", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.Contains(rig.LogLines, l => l.Message == "Notice: A name needs at least one letter");
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SlimeRenamePanel")!.ActiveInHierarchy);

        RightClick(rig, name);
        rig.Tap("DeleteSlimeButton");
        Assert.True(rig.Find("SlimeDeletePanel")!.ActiveInHierarchy); // the tile's own question
    }
}
