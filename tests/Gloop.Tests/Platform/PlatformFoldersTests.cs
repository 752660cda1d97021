using Gloop.Platform;
using Kind = Gloop.Platform.Storage.PlatformFolders.OsKind;

namespace Gloop.Tests.Platform;

/// <summary>Each desktop's own places for the game's data and the user's pictures, checked on this machine.</summary>
public sealed class PlatformFoldersTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("gloop-folders").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    PlatformFolders On(Kind os, Dictionary<string, string>? environment = null, Dictionary<Environment.SpecialFolder, string>? known = null) =>
        new(os, _home, name => environment != null && environment.TryGetValue(name, out var v) ? v : null,
            folder => known != null && known.TryGetValue(folder, out var v) ? v : "");

    [Fact]
    public void Windows_uses_its_known_folders_and_falls_back_to_the_usual_ones()
    {
        var known = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.LocalApplicationData] = Path.Combine(_home, "Local"),
            [Environment.SpecialFolder.MyPictures] = Path.Combine(_home, "OneDrive", "Pictures"),
        };
        var windows = On(Kind.Windows, new() { ["XDG_DATA_HOME"] = "/ignored" }, known);
        Assert.Equal(Path.Combine(_home, "Local", "Gloop"), windows.Persistent());
        Assert.Equal(Path.Combine(_home, "OneDrive", "Pictures"), windows.Pictures());
        var bare = On(Kind.Windows);
        Assert.Equal(Path.Combine(_home, "AppData", "Local", "Gloop"), bare.Persistent());
        Assert.Equal(Path.Combine(_home, "Pictures"), bare.Pictures());
    }

    [Fact]
    public void MacOS_keeps_data_in_application_support_and_pictures_in_pictures()
    {
        var mac = On(Kind.MacOS, new() { ["XDG_DATA_HOME"] = "/ignored", ["XDG_PICTURES_DIR"] = "/ignored" });
        Assert.Equal(Path.Combine(_home, "Library", "Application Support", "Gloop"), mac.Persistent());
        Assert.Equal(Path.Combine(_home, "Pictures"), mac.Pictures());
    }

    [Fact]
    public void Linux_follows_the_xdg_variables_and_the_user_dirs_file()
    {
        Assert.Equal(Path.Combine(_home, ".local", "share", "gloop"), On(Kind.Linux).Persistent());
        Assert.Equal(Path.Combine("/data/xdg", "gloop"), On(Kind.Linux, new() { ["XDG_DATA_HOME"] = "/data/xdg" }).Persistent());
        Assert.Equal(Path.Combine(_home, ".local", "share", "gloop"), On(Kind.Linux, new() { ["XDG_DATA_HOME"] = "relative" }).Persistent());
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.GetFullPath(Path.Combine(_home, "Bilder")), On(Kind.Linux).Pictures());
        Assert.Equal(Path.GetFullPath("/pics"), On(Kind.Linux, new() { ["XDG_PICTURES_DIR"] = "/pics" }).Pictures());
    }

    [Theory]
    [InlineData(Kind.Windows)]
    [InlineData(Kind.MacOS)]
    public void The_picker_searches_pictures_downloads_and_desktop_that_exist(Kind os)
    {
        foreach (var f in new[] { "Pictures", "Desktop" }) Directory.CreateDirectory(Path.Combine(_home, f));
        Assert.Equal([Path.Combine(_home, "Pictures"), Path.Combine(_home, "Desktop")], On(os).PictureSearchFolders());
    }

    [Fact]
    public void The_shipped_assets_are_found_beside_the_program_or_in_the_app_bundle()
    {
        string macos = Path.Combine(_home, "Gloop.app", "Contents", "MacOS");
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(Path.Combine(_home, "Gloop.app", "Contents", "Resources", "assets"));
        Assert.Equal(Path.Combine(_home, "Gloop.app", "Contents", "Resources", "assets"), PlatformFolders.ShippedAssets(macos));
        Directory.CreateDirectory(Path.Combine(macos, "assets"));
        Assert.Equal(Path.Combine(macos, "assets"), PlatformFolders.ShippedAssets(macos));
    }
}
