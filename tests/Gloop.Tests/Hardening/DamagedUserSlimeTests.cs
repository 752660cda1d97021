/*
 * Gives the catalogue a user slime whose file is damaged, chooses it as a player would, and checks
 * that the failure panel appears while the list stays open and the current slime stays as it was.
 * Damaged supplies the file contents, and the one test runs through them.
 */
using Gloop.Platform;
using Gloop.Tests.Collection;

namespace Gloop.Tests.Hardening;

public class DamagedUserSlimeTests
{
    static MaterialData Material(string name) => new() { name = name, mainTx = "", normalTx = "", detailAlbedoTx = "", metallicTx = "" };

    /// <summary>
    /// In the last case the array holds 100,000 references to one object with a 40,000-character
    /// name, so building a separate name for each would take 4 billion characters.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "cut short", SlimeStorage.EncodeSlimeFile(new SlimeData())[..40] },
        { "not a slime", "hello, world"u8.ToArray() },
        // Valid, but one material record used 100,000 times: refused before a single material is built.
        { "too large", SlimeStorage.EncodeSlimeFile(new SlimeData { childObject = "Bead", childCount = 10, childMaterials = Enumerable.Repeat(Material(new string('n', 40_000)), 100_000).ToArray() }) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Choosing_a_damaged_user_slime_tells_the_user_and_keeps_the_list_open(string what, byte[] file)
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        string name = SlimeStorage.CreateUserFname("");
        f.AddUserSlime(name);
        File.WriteAllBytes(Path.Combine(f.Persistent, "Slimes", name + ".slm"), file);
        f.Start();
        f.Slimer.OnShowSlimeSelection();
        string before = f.Slimer.slimeName;

        f.Slimer.OnChangeSlime(f.Entry(name));
        f.Step();

        var panel = GameUtils.FindDeepChild(f.Slimer.Objects.SlimeSelectPanel!.Transform.Parent!.GameObject, SlimeSelection.LoadFailedPanelName);
        Assert.True(panel!.ActiveSelf, what + ": the user was not told");
        Assert.True(f.Slimer.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.Equal(before, f.Slimer.slimeName);
        Assert.Empty(f.Applied);
        // Exactly one error line is expected, and its text must give the invalid format as the
        // cause, so a failure of another kind does not pass.
        Assert.Single(f.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Slime '" + name + "' could not be loaded: Invalid slime file", StringComparison.Ordinal));
    }
}
