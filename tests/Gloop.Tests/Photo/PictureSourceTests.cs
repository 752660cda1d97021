/*
 * Tests how a desktop picture chooser is found and asked, and how the in-game picker finds its
 * folders and files. Shell scripts named after the real programs are written to a temporary
 * folder, which is handed to SystemFileChooser.Detect as the place to search. The portal is played
 * by FakePortal on a private session bus. Detect settles on a tool, ChoosePictureAsync asks it,
 * and the answer is a path, a cancel or a failure, which the tests keep apart.
 */
using Gloop.Platform;

namespace Gloop.Tests.Photo;

/// <summary>The desktop chooser programs, stood in for by small scripts that answer as the real ones do.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PictureSourceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("gloop-chooser").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Only the stand-ins and nothing else: the machine's own choosers stay out of it.</summary>
    string OnlyStandIns => _dir;

    /// <summary>
    /// The script gets the executable bit, without which it could not be started as a program.
    /// WriteAllText puts no byte order mark before the text, so the file begins with #! as the
    /// system requires.
    /// </summary>
    void Program(string name, string script)
    {
        string file = Path.Combine(_dir, name);
        File.WriteAllText(file, "#!/bin/sh\n" + script + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public async Task Zenity_gives_the_chosen_path_and_its_arguments_name_the_picture_types()
    {
        string args = Path.Combine(_dir, "args");
        // The arguments are saved one to a line, so a title with a space shows up whole only if it
        // was passed as a single argument. They go to a file because standard output carries the
        // answer, the chosen path.
        Program("zenity", $"printf '%s\\n' \"$@\" > {args}\necho /home/me/Pictures/cat.jpg");
        var chooser = SystemFileChooser.Detect(OnlyStandIns, sessionBus: "")!;
        Assert.Equal(SystemFileChooser.Kind.Zenity, chooser.Tool);
        var r = await chooser.ChoosePictureAsync("Pick one", PictureDecoder.Extensions, "/home/me/Pictures");
        Assert.Equal("/home/me/Pictures/cat.jpg", r.Path);
        var passed = File.ReadAllLines(args);
        Assert.Contains("--file-selection", passed);
        Assert.Contains("--title=Pick one", passed);
        Assert.Contains(passed, a => a.StartsWith("--file-filter=Pictures | *.jpg *.jpeg *.png", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_engines_desktop_chooser_asks_the_dialog_this_desktop_has()
    {
        Program("zenity", "echo /home/me/Pictures/owl.webp");
        // Detection is passed in as a function, so the test can confine the search to its own
        // folder.
        var r = await new DesktopFileChooser(() => SystemFileChooser.Detect(OnlyStandIns, sessionBus: "")).ChoosePictureAsync("t", PictureDecoder.Extensions, null);
        Assert.Equal("/home/me/Pictures/owl.webp", r.Path);
    }

    [Theory]
    [InlineData("exit 1", true, false)]
    [InlineData("echo broken >&2; exit 5", false, true)]
    public async Task A_cancel_and_a_failure_are_told_apart(string script, bool cancelled, bool failed)
    {
        Program("kdialog", script);
        var r = await SystemFileChooser.Detect(OnlyStandIns, sessionBus: "")!.ChoosePictureAsync("t", PictureDecoder.Extensions, null);
        // Both flags are checked in each case. Exit code 1 with no output counts as a cancel,
        // while code 5 with a message on the error stream counts as a failure.
        Assert.Equal(cancelled, r.Cancelled);
        Assert.Equal(failed, r.Failure);
    }

    [Theory]
    [InlineData(0u, new[] { "file:///home/me/My%20Pictures/dog.png" }, "/home/me/My Pictures/dog.png", false)]
    [InlineData(1u, new string[0], null, true)]
    [InlineData(2u, new string[0], null, false)]
    public async Task The_portal_is_used_when_it_offers_a_file_chooser_and_its_answer_arrives_as_a_signal(uint code, string[] uris, string? path, bool cancelled)
    {
        // Declared before the portal, so it is disposed after it and the portal never outlives its
        // bus.
        using var bus = new PrivateSessionBus(_dir);
        using var portal = await FakePortal.StartAsync(bus.Address, code, uris);
        // Detection waits for the bus's answer, as it does on the game's worker; the portal answers on its own thread.
        var chooser = await Task.Run(() => SystemFileChooser.Detect(OnlyStandIns, bus.Address));
        Assert.Equal(SystemFileChooser.Kind.Portal, chooser!.Tool);
        // The answer is a separate signal, and if it never came the wait would have no end; after
        // 20 s it fails the test instead.
        var r = await chooser.ChoosePictureAsync("Pick one", PictureDecoder.Extensions, null).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(path, r.Path);
        Assert.Equal(cancelled, r.Cancelled);
        // Code 0 brings a path, with %20 in the address turned back into a space, and code 1 is a
        // cancel. Code 2 brings neither, which makes it a failure.
        Assert.Equal(path == null && !cancelled, r.Failure);
        // The fake portal keeps what it was asked, so the request is checked as well as the
        // answer.
        Assert.Equal("Pick one", portal.Title);
        Assert.StartsWith("Pictures: *.jpg *.jpeg *.png", portal.Filters, StringComparison.Ordinal);
        Assert.StartsWith("gloop", portal.Token, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_bus_without_the_portal_falls_back_to_the_programs()
    {
        Program("zenity", "echo /tmp/x.png");
        using var bus = new PrivateSessionBus(_dir);
        var chooser = await Task.Run(() => SystemFileChooser.Detect(OnlyStandIns, bus.Address));
        Assert.Equal(SystemFileChooser.Kind.Zenity, chooser!.Tool);
        // With neither a bus to connect to nor a folder of programs, detection gives null and does
        // not throw.
        Assert.Null(await Task.Run(() => SystemFileChooser.Detect(Path.Combine(_dir, "none"), "unix:path=" + Path.Combine(_dir, "no-bus"))));
    }

    [Theory]
    [InlineData(1u, new string[0], true, null)]
    [InlineData(2u, new string[0], false, null)]
    [InlineData(0u, new[] { "file:///tmp/a.jpg" }, false, "/tmp/a.jpg")]
    [InlineData(0u, new[] { "https://example.com/a.jpg" }, false, null)]
    public void Portal_responses_are_read(uint code, string[] uris, bool cancelled, string? path)
    {
        // The last case reports success but gives a web address. That is no local file, so there
        // is no path, and it does not count as a cancel either.
        var r = PortalFileChooser.FromResponse(code, uris);
        Assert.Equal(cancelled, r.Cancelled);
        Assert.Equal(path, r.Path);
    }

    [Fact]
    public void The_picture_folders_come_from_the_user_dirs_file_and_home_itself_is_never_listed()
    {
        string home = Path.Combine(_dir, "home");
        foreach (var f in new[] { "Bilder", "Downloads" }) Directory.CreateDirectory(Path.Combine(home, f));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_DESKTOP_DIR=\"$HOME/\"\nXDG_DOWNLOAD_DIR=\"relative/ignored\"\n");
        // The desktop entry points at home itself and is left out. The download entry is relative
        // and is ignored, yet the Downloads folder in home is still listed, after the pictures
        // folder.
        var folders = XdgUserFolders.PictureSearchFolders(home, configHome: "");
        Assert.Equal([Path.Combine(home, "Bilder"), Path.Combine(home, "Downloads")], folders);
    }

    [Fact]
    public void The_picker_lists_pictures_newest_first_and_skips_other_files()
    {
        string a = TestPictures.Write(_dir, "old.png", TestPictures.Png(4, 4));
        // The extension in capitals checks that the match ignores case.
        string b = TestPictures.Write(_dir, "new.JPG", TestPictures.Jpeg(4, 4));
        TestPictures.Write(_dir, "notes.txt", "x"u8.ToArray());
        TestPictures.Write(_dir, ".hidden.png", TestPictures.Png(4, 4));
        // Files written moments apart could carry nearly the same time, so the older one is set
        // back a day to make the order certain.
        File.SetLastWriteTimeUtc(a, DateTime.UtcNow.AddDays(-1));
        Assert.Equal([b, a], PicturePicker.ListPictures([_dir]));
        // In a picture of 200 x 100 the square is 100 wide, which is 0.5 of the width. The
        // remaining half is split evenly, so it starts at 0.25 and takes the full height.
        Assert.Equal(new RectF(0.25f, 0, 0.5f, 1), PicturePicker.CentredSquare(200, 100));
    }
}
