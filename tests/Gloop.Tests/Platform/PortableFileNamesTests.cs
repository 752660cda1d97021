using Gloop.Tests.Description;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

/// <summary>File names the game writes stay valid on Windows and macOS whichever system wrote them.</summary>
public sealed class PortableFileNamesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("gloop-names").FullName;

    public void Dispose()
    {
        EngineServices.Current.Paths.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("Goo", "Goo", true)]
    [InlineData("12:30 slime", "12_30 slime", false)]
    [InlineData("a<b>c\"d|e?f*g", "a_b_c_d_e_f_g", false)]
    [InlineData("back\\slash/forward", "back_slash_forward", false)]
    [InlineData("tab\there", "tab_here", false)]
    [InlineData("dots...", "dots", false)]
    [InlineData("space ", "space", false)]
    [InlineData("CON", "CON_", false)]
    [InlineData("nul.slm", "nul_.slm", false)]
    [InlineData("Com1", "Com1_", false)]
    [InlineData("console", "console", true)]
    [InlineData("...", "slime", false)]
    [InlineData("", "slime", false)]
    [InlineData("Слизь 🍬", "Слизь 🍬", true)]
    public void Names_are_made_valid_on_every_desktop(string candidate, string made, bool portable)
    {
        Assert.Equal(made, PortableFileNames.Make(candidate, "slime"));
        Assert.Equal(portable, PortableFileNames.IsPortable(candidate));
        Assert.True(PortableFileNames.IsPortable(made));
    }

    [Fact]
    public void A_name_that_differs_only_in_case_counts_as_taken()
    {
        File.WriteAllText(Path.Combine(_dir, "Slime.slm"), "");
        Assert.True(PortableFileNames.ExistsIgnoringCase(Path.Combine(_dir, "slime.SLM")));
        Assert.False(PortableFileNames.ExistsIgnoringCase(Path.Combine(_dir, "slime2.slm")));
        Assert.False(PortableFileNames.ExistsIgnoringCase(Path.Combine(_dir, "missing", "slime.slm")));
    }

    [Fact]
    public void A_new_user_slime_never_takes_a_name_an_existing_one_has_in_another_case()
    {
        EngineServices.Current.Paths.PersistentDataPath = _dir;
        TestFolders.Slimes.CreatePersistentFolders();
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        string first = TestFolders.Slimes.CreateUniqueUserFname("Goo", now);
        // The same name in upper case: one file on Windows and macOS, two on Linux.
        File.WriteAllText(TestFolders.Slimes.GetPersistentFname(first.ToUpperInvariant()), "");
        string second = TestFolders.Slimes.CreateUniqueUserFname("Goo", now);
        Assert.NotEqual(first, second, StringComparer.OrdinalIgnoreCase);
        Assert.Equal("Goo", TestFolders.Slimes.GetSlimeLabel(second));
    }

    [Theory]
    [InlineData("a:b")]
    [InlineData("AUX")]
    [InlineData("end.")]
    public void A_development_save_name_that_some_system_cannot_hold_is_refused(string name)
    {
        Assert.False(CatalogueListFile.IsPlainName(name, out string why));
        Assert.Contains("file name", why, StringComparison.Ordinal);
    }
}
