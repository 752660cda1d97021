using Gloop.Platform;

namespace Gloop.Tests.Platform;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloop-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class StorageTests
{
    const string SavedText = """
        {
          "appVersion": {
            "t": "f",
            "v": 1.399999976158142
          },
          "credits": {
            "t": "i",
            "v": 1234
          },
          "slimeName": {
            "t": "s",
            "v": "sticky-blue \u2728"
          }
        }
        """;

    [Fact]
    public void Preferences_round_trip_every_kind()
    {
        using var dir = new TempDir();
        var p = new PreferenceStore(dir.File("prefs.json"));
        p.SetInt("credits", 1234);
        p.SetFloat("appVersion", 1.4f);
        p.SetString("slimeName", "sticky-blue ✨");
        Assert.True(p.IsDirty);
        p.Save();
        Assert.False(p.IsDirty);
        // The text earlier releases wrote and read, kinds and values side by side, keys in order.
        Assert.Equal(SavedText, File.ReadAllText(dir.File("prefs.json")).ReplaceLineEndings("\n"));

        var q = new PreferenceStore(dir.File("prefs.json"));
        Assert.Equal(1234, q.GetInt("credits"));
        Assert.Equal(1.4f, q.GetFloat("appVersion"));
        Assert.Equal("sticky-blue ✨", q.GetString("slimeName"));
        Assert.True(q.HasKey("credits"));
        Assert.False(q.HasKey("Rating"));
        Assert.Equal(7, q.GetInt("Rating", 7));
        Assert.Equal(0, q.GetInt("slimeName"));
    }

    /// <summary>
    /// Saves in the background end with the latest values on disk, however many came in while one was written, and a
    /// save on the spot after them is not overtaken by them.
    /// </summary>
    [Fact]
    public void Background_saves_leave_the_latest_values_and_keep_their_order()
    {
        using var dir = new TempDir();
        var p = new PreferenceStore(dir.File("prefs.json"));
        for (int k = 1; k <= 50; k++)
        {
            p.SetInt("credits", k);
            p.SaveInBackground();
            Assert.False(p.IsDirty);
        }
        p.WaitForBackgroundSave();
        Assert.Equal(50, new PreferenceStore(dir.File("prefs.json")).GetInt("credits"));

        p.SetInt("credits", 51);
        p.SaveInBackground();
        p.SetInt("credits", 52);
        p.Save();
        p.WaitForBackgroundSave();
        Assert.Equal(52, new PreferenceStore(dir.File("prefs.json")).GetInt("credits"));
    }

    [Fact]
    public void A_failed_background_save_is_logged_and_leaves_the_store_dirty()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("not-a-folder"), "");
        var p = new PreferenceStore(Path.Combine(dir.File("not-a-folder"), "prefs.json"));
        using var log = Log.Capture();
        p.SetInt("credits", 7);
        p.SaveInBackground();
        p.WaitForBackgroundSave();
        Assert.True(p.IsDirty);
        Assert.True(log.HasContaining(LogLevel.Error, "Could not save preferences"));
    }

    [Fact]
    public void Crash_between_writes_leaves_the_old_file_readable()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var p = new PreferenceStore(path);
        p.SetInt("credits", 10);
        p.Save();
        // A crash mid-save leaves only a stray temporary file; the real file is untouched.
        File.WriteAllText(dir.File(".prefs.json.999.deadbeef.tmp"), "{\"credits\": {\"t\":\"i\",");
        var q = new PreferenceStore(path);
        Assert.Equal(10, q.GetInt("credits"));
        q.SetInt("credits", 11);
        q.Save();
        Assert.Equal(11, new PreferenceStore(path).GetInt("credits"));
    }

    [Theory]
    [InlineData("{\"credits\": {\"t\":\"i\",")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void Corrupt_preferences_start_empty_with_a_warning(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var cap = Log.Capture();
        var p = new PreferenceStore(dir.File("prefs.json"));
        Assert.False(p.HasKey("credits"));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable"));
    }

    [Theory]
    [InlineData("File:///data/a b.slm", "/data/a b.slm")]
    [InlineData("file:///data/a%20b.slm", "/data/a b.slm")]
    [InlineData("File://localhost/data/x", "/data/x")]
    [InlineData("File://relative/x.slm", null)]
    [InlineData("http://example.com/x", null)]
    [InlineData("", null)]
    public void File_addresses_name_absolute_local_paths_only(string url, string? path) =>
        Assert.Equal(path, UrlReader.ToLocalPath(url));

    [Fact]
    public void Images_round_trip_through_png_and_jpeg()
    {
        var t = new Texture2D(8, 4);
        t.SetPixel(0, 0, new Color(1, 0, 0));
        t.SetPixel(7, 3, new Color(0, 0, 1));
        var back = Texture2D.FromImageBytes(t.EncodeToPNG())!;
        Assert.Equal((8, 4), (back.Width, back.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)back.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)back.GetPixel(7, 3));
        var jpg = t.EncodeToJPG(75);
        Assert.True(jpg[0] == 0xFF && jpg[1] == 0xD8);
        using var cap = Log.Capture();
        Assert.Null(Texture2D.FromImageBytes(new byte[] { 1, 2, 3 }, "junk"));
        Assert.Single(cap.Messages(LogLevel.Warning));
    }
}

public class ClipTests
{
    [Fact]
    public void Frames_become_a_looping_animated_gif()
    {
        var a = new Texture2D(8, 6); a.Fill(new Color(1, 0, 0));
        var b = new Texture2D(8, 6); b.Fill(new Color(0, 0, 1));
        byte[] gif = GifClipWriter.Encode([a, b, a], 200);
        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(gif, 0, 6));
        using var codec = SkiaSharp.SKCodec.Create(new SkiaSharp.SKMemoryStream(gif));
        Assert.Equal(3, codec.FrameCount);
        Assert.Equal(200, codec.FrameInfo[1].Duration);
        Assert.Equal((8, 6), (codec.Info.Width, codec.Info.Height));
        Assert.Throws<ArgumentException>(() => GifClipWriter.Encode([a, new Texture2D(4, 4)], 200));
    }
}
