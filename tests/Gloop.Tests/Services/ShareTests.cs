/*
 * Checks sharing from the button press to its traces: counters in the preferences, events in the
 * analytics log, files in the data and pictures folders, and the clipboard. Most tests go through
 * Events, which wraps a CaptureFixture and attaches an analytics service writing to a file that
 * Read parses back. A share starts in OnShareRecording, and its outcome reaches RecordShareHandler
 * as a message that decides what is counted; some tests call that handler directly. Saving a clip
 * goes on in a worker, so those tests keep stepping frames until IsSavingClip clears. The later
 * tests cover the helpers for stamps, file names and folders without a share.
 */
using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Tests.Services;

[Collection("SharedDataFolders")]
public class ShareTests
{
    /// <summary>The capture fixture with a local event log; the events are read back as (name, data).</summary>
    sealed class Events : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture and its root folder
        /// exist when the log path is built from them.
        /// </summary>
        public readonly CaptureFixture F = new();
        readonly string _path;
        readonly AnalyticsService _service;

        public Events()
        {
            _path = Path.Combine(F.Scene.Root, "events.jsonl");
            _service = new AnalyticsService(_path);
            _service.Initialize();
            // Attached once initialised; from here on the game's events go to the file.
            F.Slimer.Objects.Run.Analytics = _service;
        }

        /// <summary>
        /// Reads the whole file anew at each call, one JSON object to a line, and gives an empty
        /// array when nothing has been written. The log may hold other events too, so callers
        /// filter by name.
        /// </summary>
        public (string name, JsonElement data)[] Read() => File.Exists(_path)
            ? File.ReadAllLines(_path).Select(l => JsonDocument.Parse(l).RootElement).Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("data"))).ToArray()
            : [];

        /// <summary>
        /// A key never written reads as 0, so a counter that was not touched passes as "counted
        /// nothing".
        /// </summary>
        public int Count(string key) => F.Engine.Preferences.GetInt(key, 0);

        public void Dispose()
        {
            // Detached before it is disposed, so that nothing raised while the fixture is torn
            // down reaches a closed service.
            F.Slimer.Objects.Run.Analytics = null;
            _service.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void A_cancelled_share_counts_nothing_and_raises_no_event_but_is_logged()
    {
        using var e = new Events();
        e.F.Slimer.RecordShareHandler("Cancel: the user closed the sheet");
        Assert.Equal(0, e.Count("ShareCount"));
        Assert.Equal(0, e.Count("ShareExCount"));
        // Neither event may appear, yet the log line below must: a cancelled share leaves its
        // trace only there.
        Assert.DoesNotContain(e.Read(), x => x.name is "Share" or "shareEx");
        Assert.Contains(e.F.Scene.LogLines, l => l.Message == "Record share finished: Cancel: the user closed the sheet");
    }

    [Theory]
    [InlineData("SAVETOCAMERAROLL")]
    [InlineData("ios:SaveToCameraRoll")]
    [InlineData("SaveClip:SaveToDevice")]
    [InlineData("savetodevice")]
    public void A_save_on_the_device_in_any_letter_case_counts_a_share_but_not_an_external_one(string message)
    {
        using var e = new Events();
        // The rows differ in letter case and in what stands before the colon, so the save target
        // has to be found inside the message and not by comparing the whole of it.
        e.F.Slimer.RecordShareHandler(message);
        Assert.Equal(1, e.Count("ShareCount"));
        Assert.Equal(0, e.Count("ShareExCount"));
        var events = e.Read().Where(x => x.name is "Share" or "shareEx").ToArray();
        Assert.Equal("Share", Assert.Single(events).name);
    }

    [Fact]
    public void An_external_share_counts_both_and_raises_both_events_with_the_same_map_in_order()
    {
        using var e = new Events();
        e.F.Slimer.slimeName = "cloud-cream";
        // The button and the target come from different places: this field fills ShareButtonType,
        // the handler's message fills shareTarget.
        e.F.Slimer.Share.lastShareButtonClicked = "WhatsApp";
        // Two shares in a row show the counters moving from 1 to 2 and each share finishing its
        // pair of events before the next begins.
        e.F.Slimer.RecordShareHandler("com.whatsapp");
        e.F.Slimer.RecordShareHandler("org.example.mail");
        Assert.Equal(2, e.Count("ShareCount"));
        Assert.Equal(2, e.Count("ShareExCount"));
        var shares = e.Read().Where(x => x.name is "Share" or "shareEx").ToArray();
        Assert.Equal(["Share", "shareEx", "Share", "shareEx"], shares.Select(x => x.name));
        var keys = shares[0].data.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["slime", "ShareButtonType", "shareTarget", "shareCount", "shareExCount"], keys);
        Assert.Equal("cloud-cream", shares[0].data.GetProperty("slime").GetString());
        Assert.Equal("WhatsApp", shares[0].data.GetProperty("ShareButtonType").GetString());
        Assert.Equal("com.whatsapp", shares[0].data.GetProperty("shareTarget").GetString());
        // The first share already carries 1, so the counters are raised before the events are
        // built.
        Assert.Equal(1, shares[0].data.GetProperty("shareCount").GetInt32());
        Assert.Equal(2, shares[3].data.GetProperty("shareExCount").GetInt32());
        // Both events of one share carry equal data, so even the plain Share event holds the
        // raised shareExCount.
        Assert.Equal(shares[2].data.ToString(), shares[3].data.ToString());
    }

    [Theory]
    [InlineData(DesktopShare.SAVE_CLIP)]
    [InlineData(DesktopShare.OPEN_FOLDER)]
    [InlineData("WhatsApp")]
    public void In_development_any_share_button_answers_itself_with_one_share_and_one_external_share(string button)
    {
        using var e = new Events();
        // With this set the press is answered at once with the target EditorDebug, so no frame has
        // to be stepped before the events are read.
        e.F.Slimer.Share.isDevelopmentEnvironment = true;
        e.F.Slimer.OnShareRecording(button);
        var shares = e.Read().Where(x => x.name is "Share" or "shareEx").ToArray();
        Assert.Equal(["Share", "shareEx"], shares.Select(x => x.name));
        Assert.All(shares, s => Assert.Equal("EditorDebug", s.data.GetProperty("shareTarget").GetString()));
        Assert.All(shares, s => Assert.Equal(button, s.data.GetProperty("ShareButtonType").GetString()));
        // Even the save button writes no clip in this mode.
        Assert.False(File.Exists(ShareFlow.GetShareImagePath(EngineServices.Current.Paths)));
    }

    [Fact]
    public void The_clip_path_is_share_gif_in_the_persistent_folder()
    {
        using var f = new CaptureFixture();
        Assert.Equal(Path.Combine(f.Scene.Persistent, "share.gif"), ShareFlow.GetShareImagePath(EngineServices.Current.Paths));
    }

    [Fact]
    public void Saving_the_clip_writes_it_off_the_main_thread_copies_it_to_the_pictures_folder_and_counts_a_save()
    {
        using var e = new Events();
        var f = e.F;
        f.Slimer.slimeName = "cloud-cream";
        // Long enough for the ring to fill; the clip checked below has its full 20 frames.
        f.Play(10f);
        f.Up(0);
        f.Step();
        f.Slimer.OnRecordButton();
        f.Slimer.OnShareRecording(DesktopShare.SAVE_CLIP);
        var share = f.Slimer.Share.shareService!;
        // True straight after the call, with no frame stepped: the save is marked as running
        // before the call returns.
        Assert.True(share.IsSavingClip);
        var until = DateTime.UtcNow.AddSeconds(60);
        // The game keeps running while the clip is written, as it would for a player. The
        // 60-second limit turns a stuck save into a failed assertion instead of a hang.
        while (share.IsSavingClip && DateTime.UtcNow < until) { f.Step(); Thread.Sleep(5); }
        Assert.False(share.IsSavingClip);

        var clip = GifFacts.Read(File.ReadAllBytes(ShareFlow.GetShareImagePath(EngineServices.Current.Paths)));
        Assert.Equal((20, 400, 400), (clip.Frames, clip.Width, clip.Height));
        // 20 frames of 200 ms make a clip of 4 seconds.
        Assert.All(clip.Durations, d => Assert.Equal(200, d));
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(f.Pictures, "Gloop")));
        Assert.Matches(@"cloud-cream-\d{4}-\d\d-\d\d-\d{6}\.gif$", copy);
        // The file in the pictures folder is a byte-for-byte copy of share.gif, not a second
        // encoding.
        Assert.Equal(File.ReadAllBytes(ShareFlow.GetShareImagePath(EngineServices.Current.Paths)), File.ReadAllBytes(copy));
        Assert.Equal(1, e.Count("ShareCount"));
        Assert.Equal(0, e.Count("ShareExCount"));
        // The save reports itself with a message containing savetodevice, which is why it counts
        // as a share but not as an external one.
        Assert.Contains(f.Scene.LogLines, l => l.Message == "Record share finished: SaveClip:savetodevice");
        Assert.Contains(f.Scene.LogLines, l => l.Message.Contains("game frames meanwhile"));

        // The path copied is the one in the pictures folder, where the player can find the clip,
        // not that of share.gif.
        f.Slimer.OnShareRecording(DesktopShare.COPY);
        Assert.Equal(copy, f.Engine.Clipboard.GetText());
    }

    [Fact]
    public void Playing_on_and_opening_the_panel_again_while_the_clip_is_saved_leaves_the_clip_as_it_was_asked_for()
    {
        using var e = new Events();
        var f = e.F;
        f.Play(10f);
        f.Up(0);
        f.Step();
        f.Slimer.OnRecordButton();
        var composer = f.Slimer.Share.clipComposer;
        // Encoded from the frames on show before the save is asked for; the saved file must equal
        // these bytes whatever happens afterwards.
        byte[] expected = GifClipWriter.Encode(composer.Frames.Select(t => t.GetPixels32()).ToArray(), 400, 400, CaptureRing.GIF_FRAME_DELAY_MS);
        var share = f.Slimer.Share.shareService!;
        // Declared outside the lock because the new frames are compared after it is released.
        IReadOnlyList<Texture2D> recomposed;
        // The worker waits for the encoder while play goes on: the ring's records are taken again and the panel
        // is opened over them, before a single frame of the clip is encoded.
        lock (share.Worker.encoder)
        {
            f.Slimer.OnShareRecording(DesktopShare.SAVE_CLIP);
            Assert.True(share.IsSavingClip);
            f.Slimer.OnShareClose();
            // Different motion from the first play, so the ring's new records give other pictures.
            f.Play(3f, 3f, -3f);
            f.Up(0);
            f.Step();
            f.Slimer.OnRecordButton();
            recomposed = composer.Frames;
        }
        // Waiting starts only after the lock is released; inside it the worker could not encode
        // and the loop would run out its 60 seconds.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (share.IsSavingClip && DateTime.UtcNow < until) { f.Step(); Thread.Sleep(5); }
        Assert.False(share.IsSavingClip);

        // The new frames differ (so a clip made of them would show), yet the clip is the one asked for.
        Assert.NotEqual(expected, GifClipWriter.Encode(recomposed.Select(t => t.GetPixels32()).ToArray(), 400, 400, CaptureRing.GIF_FRAME_DELAY_MS));
        // Equal bytes prove that the save kept the pictures as they were at the press, although
        // the composer has since made new ones.
        Assert.Equal(expected, File.ReadAllBytes(ShareFlow.GetShareImagePath(EngineServices.Current.Paths)));
        Assert.Equal(1, e.Count("ShareCount"));
    }

    [Fact]
    public void Open_folder_asks_the_desktop_to_open_the_pictures_folder_of_the_game()
    {
        using var e = new Events();
        e.F.Play(1f);
        e.F.Slimer.OnRecordButton();
        e.F.Slimer.OnShareRecording(DesktopShare.OPEN_FOLDER);
        // The fixture's opener records requests, so the test reads what was asked for.
        var request = Assert.Single(((RecordingOpener)e.F.Engine.Opener).Requests);
        Assert.Equal((OpenRequestKind.Folder, Path.Combine(e.F.Pictures, "Gloop"), true), (request.Kind, request.Target, request.Accepted));
        // Opening the folder counts as an external share, unlike saving a clip.
        Assert.Equal(1, e.Count("ShareExCount"));
    }

    [Fact]
    public void Copying_the_saved_path_puts_it_on_the_clipboard_and_is_no_share()
    {
        using var e = new Events();
        e.F.Play(1f);
        e.F.Slimer.OnRecordButton();
        // No such file is made: copying only passes on the remembered path as text, so setting
        // lastSavedPath spares the test a real save.
        string saved = Path.Combine(e.F.Pictures, "Gloop", "wave-2027-01-04-103000.gif");
        e.F.Slimer.Share.shareService!.lastSavedPath = saved;
        e.F.Slimer.OnShareRecording(DesktopShare.COPY);
        Assert.Equal(saved, e.F.Engine.Clipboard.GetText());
        // Nothing left the computer.
        Assert.Equal(0, e.Count("ShareCount"));
        Assert.Equal(0, e.Count("ShareExCount"));
        Assert.DoesNotContain(e.Read(), x => x.name is "Share" or "shareEx");
    }

    [Fact]
    public void Copy_before_anything_was_saved_copies_nothing_and_counts_nothing()
    {
        using var e = new Events();
        e.F.Slimer.OnShareRecording(DesktopShare.COPY);
        Assert.Equal("", e.F.Engine.Clipboard.GetText());
        Assert.Equal(0, e.Count("ShareCount"));
    }

    [Fact]
    public void Save_screenshot_hides_the_panel_for_the_shot_saves_the_png_and_its_copy_and_shows_the_panel_again()
    {
        using var e = new Events();
        var f = e.F;
        f.Play(1f);
        f.Slimer.OnRecordButton();
        f.Slimer.OnShareRecording(DesktopShare.SAVE_SCREENSHOT);
        // Hidden within the call itself, before the next frame is drawn, so that the panel is not
        // in the picture. The two steps after it take the shot and bring the panel back.
        Assert.False(f.Slimer.Objects.SharePanel!.ActiveSelf);
        f.Step(2);
        Assert.True(f.Slimer.Objects.SharePanel.ActiveSelf);
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(f.Scene.Persistent, "Norvalith")));
        // The digit counts are ranges because the date stamp has no leading zeros and so varies in
        // length.
        Assert.Matches(@"TempImages\d{5,8}_\d{1,6}\.png$", shot);
        // The holder remembers the file in the data folder, not the copy among the pictures.
        Assert.Equal(shot, GeneralScript.In(f.Engine.Scenes.ActiveScene)!.imageFinalPath);
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(f.Pictures, "Gloop")));
        Assert.EndsWith(".png", copy);
        var png = Texture2D.FromImageBytes(File.ReadAllBytes(copy))!;
        // Decoding the copy shows it is a whole picture at the window's full 540 x 960.
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Equal(1, e.Count("ShareCount"));
        Assert.Equal(0, e.Count("ShareExCount"));
    }

    [Fact]
    public void Screenshots_for_sharing_keep_only_the_last_few_in_the_data_folder()
    {
        using var e = new Events();
        var f = e.F;
        string folder = Path.Combine(f.Scene.Persistent, GeneralScript.SHARE_FOLDER);
        Directory.CreateDirectory(folder);
        var old = Enumerable.Range(0, 9).Select(i => Path.Combine(folder, "TempImages202611" + i + "_1200.png")).ToArray();
        for (int i = 0; i < old.Length; i++)
        {
            File.WriteAllBytes(old[i], [1]);
            // Write times run from 20 to 12 hours ago, so a higher index means a newer file and
            // old[8] is the newest of the nine.
            File.SetLastWriteTimeUtc(old[i], DateTime.UtcNow.AddHours(-20 + i));
        }
        // A file whose name does not match the screenshots must survive the tidying.
        string other = Path.Combine(folder, "notes.txt");
        File.WriteAllText(other, "mine");
        f.Play(1f);
        f.Slimer.OnRecordButton();
        f.Slimer.OnShareRecording(DesktopShare.SAVE_SCREENSHOT);
        f.Step(2);
        string shot = GeneralScript.In(f.Engine.Scenes.ActiveScene)!.imageFinalPath;
        var kept = Directory.GetFiles(folder, "TempImages*.png").Order().ToArray();
        Assert.Equal(GeneralScript.KEPT_SHARE_PICTURES, kept.Length);
        Assert.Contains(shot, kept);
        // The new shot takes one of the kept places, so the newest old ones fill the rest. With a
        // limit of 5, for instance, old[5] to old[8] and the shot would stay. Both sides are
        // sorted because a folder listing has no promised order.
        Assert.Equal(old[^(GeneralScript.KEPT_SHARE_PICTURES - 1)..].Append(shot).Order(), kept);
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void F12_saves_a_screenshot_at_any_time_without_counting_a_share()
    {
        using var e = new Events();
        var f = e.F;
        // The key is down for one frame and then released, so a single press must give a single
        // picture; the two further frames let it be saved.
        f.Scene.Backend.Keys.Add(Key.F12);
        f.Step();
        f.Scene.Backend.Keys.Remove(Key.F12);
        f.Step(2);
        Assert.Single(Directory.GetFiles(Path.Combine(f.Scene.Persistent, "Norvalith")));
        Assert.Single(Directory.GetFiles(Path.Combine(f.Pictures, "Gloop")));
        // The same two files are written as for the share button, but the counter stays where it
        // was.
        Assert.Equal(0, e.Count("ShareCount"));
    }

    /// <summary>
    /// The parts are joined as plain numbers: 9:05:03 on 7 December 2026 gives 2026127, an
    /// underscore and 953, and midnight gives 000.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 7, 9, 5, 3, "2026127_953")]
    [InlineData(2026, 11, 23, 14, 30, 0, "20261123_14300")]
    [InlineData(2027, 1, 1, 0, 0, 0, "202711_000")]
    public void The_date_stamp_has_no_leading_zeros(int y, int mo, int d, int h, int mi, int s, string stamp) =>
        Assert.Equal(stamp, GeneralScript.DateStamp(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void Only_the_first_screenshot_holder_of_a_scene_serves_it()
    {
        using var f = new CaptureFixture();
        var first = GeneralScript.In(f.Engine.Scenes.ActiveScene);
        Assert.NotNull(first);
        // Added to a scene that already has a holder, then given a frame to start, so it has had
        // its chance to take over.
        var later = new GameObject("Later", f.Engine.Scenes.ActiveScene!.Roots[0].Transform).AddComponent<GeneralScript>();
        f.Step();
        Assert.Same(first, GeneralScript.In(f.Engine.Scenes.ActiveScene));
        Assert.NotSame(later, GeneralScript.In(f.Engine.Scenes.ActiveScene));
    }

    /// <summary>
    /// The double space in "Berry  Jam!" shrinks to one and the mark at the end goes. Slashes,
    /// backslashes and colons become hyphens, but not at the start, so "../../etc/passwd" gives
    /// etc-passwd. A label with nothing usable left becomes "slime", and letters such as ü stay.
    /// </summary>
    [Theory]
    [InlineData("cloud-cream", "cloud-cream")]
    [InlineData("Berry  Jam!", "Berry Jam")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("a/b\\c:d", "a-b-c-d")]
    [InlineData("", "slime")]
    [InlineData("???", "slime")]
    [InlineData("Schleim über alles", "Schleim über alles")]
    public void Saved_names_keep_only_safe_characters_of_the_label(string label, string stem) =>
        Assert.Equal(stem + "-2026-12-07-090503.gif", SavedPictures.FileName(label, new DateTime(2026, 12, 7, 9, 5, 3), "gif"));

    [Fact]
    public void A_name_already_taken_gets_a_number()
    {
        using var f = new CaptureFixture();
        string src = Path.Combine(f.Scene.Root, "x.png");
        File.WriteAllBytes(src, [1, 2, 3]);
        // Both copies use the same moment and label, so the second meets the first one's name and
        // gets " 2" before the extension instead of overwriting it.
        var now = new DateTime(2026, 12, 7, 9, 5, 3);
        string folder = SavedPictures.FolderIn(f.Scene.Engine.Services.Paths);
        var a = SavedPictures.Copy(folder, src, "wave", now).Path;
        var b = SavedPictures.Copy(folder, src, "wave", now).Path;
        Assert.EndsWith("wave-2026-12-07-090503.png", a);
        Assert.EndsWith("wave-2026-12-07-090503 2.png", b);
    }

    /// <summary>
    /// $HOME stands for the home folder passed in, and an absolute path is taken as it is. The home
    /// folder itself, a relative path and an entry for another folder all give null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_folder_is_read_from_the_users_folder_list(string line, string? expected)
    {
        // A folder of its own for each row keeps the user's real list out of the test.
        string config = Path.Combine(Path.GetTempPath(), "gloop-dirs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        // The comment line comes first to show that the reader passes over lines that are not
        // entries.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\n" + line + "\n");
        try { Assert.Equal(expected, XdgUserFolders.NamedPicturesFolder("/home/u", config)); }
        finally { Directory.Delete(config, true); }
    }
}
