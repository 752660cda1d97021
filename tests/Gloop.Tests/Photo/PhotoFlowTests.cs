/*
 * Follows a player's picture from the picker or a file drop to a finished photo slime, and checks
 * the refusals on the way. A PhotoRig runs the game, and the tests read its data folders, notice
 * text, log lines and the worn texture. A successful picture leaves a texture, an icon and a slime
 * file under one shared name, while a refused or cancelled one must leave none. The last tests
 * check the grid size and crop arithmetic that photo slimes and greenscreen pictures depend on.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using SkiaSharp;

namespace Gloop.Tests.Photo;

public sealed class PhotoFlowTests
{
    /// <summary>The one name the texture, slime file and icon share, checked to be the only ones there.</summary>
    static string SingleTriple(PhotoRig rig)
    {
        // Names starting with a dot are left out of the count here and in the other two folders.
        var slimes = rig.Files("Slimes").Where(f => !f.StartsWith('.')).ToArray();
        // Single fails on none as well as on several, so the caller must have made exactly one
        // slime.
        var name = Path.GetFileNameWithoutExtension(Assert.Single(slimes));
        Assert.Equal([name + ".slm"], slimes);
        Assert.Equal([name + ".jpg"], rig.Files("Icons").Where(f => !f.StartsWith('.')));
        Assert.Equal([name + ".jpg"], rig.Files("Textures").Where(f => !f.StartsWith('.')));
        Assert.StartsWith("__user_", name);
        return name;
    }

    [Fact]
    public void A_picture_chosen_in_the_picker_becomes_a_photo_slime_under_one_name_listed_in_my_slimes()
    {
        using var rig = new PhotoRig();
        // Orientation 6 means the picture is shown turned a quarter clockwise, so 120 x 80 stored
        // pixels become an upright 80 x 120.
        TestPictures.Write(rig.Pictures, "portrait.jpg", TestPictures.JpegWithOrientation(120, 80, 6));
        rig.Click("PhotoSlimeButton");
        Assert.True(rig.Find("GamesPanel")!.ActiveSelf);
        Assert.Equal(rig.Backend.ScreenHeight, rig.Games.maxSize);
        rig.Click("TakePictureButton");
        Assert.True(rig.Picker.IsOpen);
        rig.Step(5);
        rig.Click("PictureTile_0");

        string name = SingleTriple(rig);
        Assert.Equal(name, rig.Slimer.slimeName);
        // Named after the picture, not "My slime".
        Assert.Equal("portrait", TestFolders.Slimes.GetSlimeLabel(name));
        Assert.False(rig.Find("GamesPanel")!.ActiveSelf);
        Assert.False(rig.Picker.IsOpen);
        Assert.Contains(rig.Slimer.Catalogue.slimeListElems, e => e.name == name);
        // The texture is stored upright (portrait, red at its top right) and cut to the sheet's shape.
        using var stored = SKBitmap.Decode(Path.Combine(rig.Data, "Textures", name + ".jpg"));
        // The full height of 120 is kept and the width cut to the sheet's proportions: a sheet
        // half as wide as tall would give 60 x 120.
        Assert.Equal(((int)Math.Round(120 * rig.Slimer.Fit.TextureXSize / rig.Slimer.Fit.TextureYSize), 120), (stored.Width, stored.Height));
        // Sampled a little inside the corner and with loose limits, because JPEG shifts colours
        // and smears edges.
        var topRight = stored.GetPixel(stored.Width - 8, 10);
        Assert.True(topRight.Red > 180 && topRight.Green < 90, topRight.ToString());
        using var icon = SKBitmap.Decode(Path.Combine(rig.Data, "Icons", name + ".jpg"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The panel's size lines are for developers: word for word, at the debug level only.
        foreach (string line in new[] { "Width 540 Hieght 960", "Texure Width 80 Texure Hieght 120" })
            Assert.Equal([LogLevel.Debug], rig.LogLines.Where(l => l.Message == line).Select(l => l.Level).Distinct());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_shows_in_the_picker_as_a_marked_tile_that_cannot_be_chosen()
    {
        using var rig = new PhotoRig();
        TestPictures.Write(rig.Pictures, "good.jpg", TestPictures.Jpeg(60, 40));
        string bad = TestPictures.Write(rig.Pictures, "broken.png", "not a picture at all"u8.ToArray());
        File.SetLastWriteTimeUtc(bad, DateTime.UtcNow.AddMinutes(1)); // newest first: the broken one is tile 0
        rig.Click("PhotoSlimeButton");
        rig.Click("TakePictureButton");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The mark may take some frames to appear, so the game is stepped until it does. The tile
        // is looked up afresh on each pass, and after 10 seconds the asserts below fail.
        while (GameUtils.FindDeepChild(rig.Find("PictureTile_0"), "UnreadableMark") == null && watch.Elapsed.TotalSeconds < 10) { rig.Step(); Thread.Sleep(5); }
        var broken = rig.Find("PictureTile_0")!;
        Assert.NotNull(GameUtils.FindDeepChild(broken, "UnreadableMark"));
        Assert.StartsWith("Can't be opened: it is not a kind of picture", GameUtils.FindDeepChild(broken, "UnreadableText")!.GetComponent<Gloop.Platform.UI.Text>()!.text);
        Assert.False(broken.GetComponent<Gloop.Platform.UI.Button>()!.interactable);
        // The readable picture next to it must stay unmarked, so one bad file does not spoil the
        // list.
        Assert.Null(GameUtils.FindDeepChild(rig.Find("PictureTile_1"), "UnreadableMark"));
    }

    [Fact]
    public void Cancelling_the_choice_leaves_the_panel_open_and_writes_nothing()
    {
        using var rig = new PhotoRig();
        rig.Games.ShowGamesPanel();
        rig.Games.TakePicture();
        rig.Click("PickerCancelButton");
        Assert.True(rig.Find("GamesPanel")!.ActiveSelf);
        Assert.Empty(rig.Files("Slimes"));
        Assert.Empty(rig.Files("Textures"));
    }

    [Theory]
    [InlineData("cut.jpg", "cut short")]
    [InlineData("bomb.png", "100000x100000")]
    [InlineData("notes.png", "not a kind of picture Gloop can read")]
    public void A_picture_that_cannot_be_used_is_refused_on_screen_and_nothing_is_written(string file, string reason)
    {
        using var rig = new PhotoRig();
        byte[] jpeg = TestPictures.Jpeg(300, 200);
        // Three kinds of failure: a real JPEG cut to half its bytes, a PNG claiming 10 billion
        // pixels (40 GB at four bytes each), and plain text under a picture's extension.
        byte[] bytes = file switch { "cut.jpg" => jpeg[..(jpeg.Length / 2)], "bomb.png" => TestPictures.PngClaiming(100000, 100000), _ => "just text"u8.ToArray() };
        string path = TestPictures.Write(rig.Pictures, file, bytes);
        rig.Games.ShowGamesPanel();
        // Hands the path over directly, so the refusal is tested apart from the picker and its
        // marked tiles.
        rig.Games.OnPicture(path);
        Assert.Contains(reason, rig.NoticeText);
        Assert.Contains(rig.LogLines, l => l.Message.StartsWith("Couldn't load texture from " + path, StringComparison.Ordinal));
        Assert.Empty(rig.Files("Slimes"));
        Assert.Empty(rig.Files("Icons"));
        Assert.Empty(rig.Files("Textures"));
        // A refused picture closes the panel, whereas cancelling the choice leaves it open.
        Assert.False(rig.Find("GamesPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_picture_dropped_on_the_selection_screen_becomes_a_photo_slime_and_plays()
    {
        using var rig = new PhotoRig();
        rig.Slimer.OnShowSlimeSelection();
        string path = TestPictures.Write(rig.Pictures, "sticker.png", TestPictures.Png(64, 64, alpha: 200));
        rig.Backend.DropFiles(path);
        rig.Step();
        string name = SingleTriple(rig);
        Assert.Equal(name, rig.Slimer.slimeName);
        Assert.False(rig.Slimer.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.True(rig.Slimer.isPlayMode());
    }

    [Fact]
    public void A_damaged_slime_file_dropped_is_refused_in_words_and_the_reason_goes_to_the_log()
    {
        using var rig = new PhotoRig();
        string path = TestPictures.Write(rig.Pictures, "junk.slm", "not a slime at all"u8.ToArray());
        rig.Backend.DropFiles(path);
        rig.Step();
        // The player sees only the plain sentence; the log repeats it with the reason in brackets,
        // as a warning.
        Assert.Equal("junk.slm is not a slime file Gloop can read", rig.NoticeText);
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("junk.slm is not a slime file Gloop can read (", StringComparison.Ordinal));
        Assert.Empty(rig.Files("Slimes"));
    }

    [Fact]
    public void Two_pictures_dropped_at_once_make_two_photo_slimes_each_with_its_own_picture()
    {
        using var rig = new PhotoRig();
        string a = TestPictures.Write(rig.Pictures, "a.png", TestPictures.Png(40, 40));
        using (var blue = new SKBitmap(40, 40)) { blue.Erase(TestPictures.Blue); TestPictures.Write(rig.Pictures, "b.png", TestPictures.Encode(blue, SKEncodedImageFormat.Png)); }
        rig.Backend.DropFiles(a, Path.Combine(rig.Pictures, "b.png"));
        rig.Step();
        var textures = rig.Files("Textures");
        Assert.Equal(2, textures.Length);
        Assert.Equal(textures, rig.Files("Icons"));
        // Swapping .jpg for .slm lets the three folders be compared name by name, in order.
        Assert.Equal(textures.Select(t => Path.ChangeExtension(t, ".slm")), rig.Files("Slimes"));
        // slimeName is the slime made last, from the blue picture dropped second, so a texture
        // shared with the first picture would show here.
        using var second = SKBitmap.Decode(Path.Combine(rig.Data, "Textures", rig.Slimer.slimeName + ".jpg"));
        Assert.True(second.GetPixel(20, 20).Blue > 180);
    }

    /// <summary>
    /// Averages the colour of the texture the slime now wears, so a plain picture can be recognised
    /// without comparing pixels. It first checks that the texture is not released, and it needs at
    /// least one pixel, since the sums are divided by the count.
    /// </summary>
    static Color32 MeanOfWornTexture(Slimer s)
    {
        var t = (Texture2D)s.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        Assert.False(t.IsReleased, "the worn texture is still there to draw");
        // long because the sums can pass an int's range: 4096 x 4096 pixels at 255 come to about
        // 4.28 billion.
        long r = 0, g = 0, b = 0;
        foreach (var p in t.Pixels) { r += p.r; g += p.g; b += p.b; }
        int n = t.Pixels.Length;
        return new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    [Fact]
    public void A_photo_slime_played_again_from_my_slimes_wears_its_own_photo()
    {
        using var rig = new PhotoRig();
        string[] names = new string[2];
        SKColor[] colours = [TestPictures.Blue, TestPictures.Yellow];
        for (int i = 0; i < 2; i++)
        {
            using var plain = new SKBitmap(48, 48);
            plain.Erase(colours[i]);
            rig.Backend.DropFiles(TestPictures.Write(rig.Pictures, i + ".png", TestPictures.Encode(plain, SKEncodedImageFormat.Png)));
            rig.Step();
            names[i] = rig.Slimer.slimeName;
            var worn = MeanOfWornTexture(rig.Slimer);
            // A margin of 30 leaves room for what storing and blending do to a plain colour.
            Assert.True(Math.Abs(worn.b - colours[i].Blue) < 30 && Math.Abs(worn.r - colours[i].Red) < 30, $"photo {i} shows {worn.r},{worn.g},{worn.b}");
        }
        rig.Slimer.PlaySlimeWithIndex(1);
        rig.Slimer.OnShowSlimeSelection();
        // The loop ended with the second photo worn, so finding blue after this call shows that
        // the older slime brought back its own texture.
        rig.Slimer.OnChangeSlime(names[0]);
        var first = MeanOfWornTexture(rig.Slimer);
        Assert.True(first.b > 180 && first.r < 90, $"{first.r},{first.g},{first.b}");
    }

    [Theory]
    [InlineData(1080, 2340, 4.4f, 9f)]
    [InlineData(1080, 2400, 4.5f, 7.5f)]
    [InlineData(720, 1520, 4.4f, 9f)]
    [InlineData(720, 1280, 4.6f, 9f)]
    [InlineData(540, 960, 5.2f, 9f)]
    [InlineData(1440, 2960, 4.8f, 9f)]
    [InlineData(768, 1024, 7f, 9f)]
    public void The_screen_table_gives_the_grid_size(int w, int h, float x, float y)
    {
        // The last argument is the size passed in beforehand. The 1080 x 2400 row expects 4.5 and
        // 7.5 back unchanged, while the other rows expect different values. The height size
        // depends on the window's height alone.
        Assert.Equal(x, ScreenGridSize.XSize(w, h, 4.5f));
        Assert.Equal(y, ScreenGridSize.YSize(h, 7.5f));
    }

    [Fact]
    public void Opening_the_games_panel_fits_the_grid_to_the_window()
    {
        using var rig = new PhotoRig();
        rig.Games.ShowGamesPanel();
        // 540 x 960: 5.2 wide and 9 tall in screen units, 17/9 world units each, for the next grid build.
        Assert.Equal(9f * 17f / 9f, rig.Slimer.Fit.ySize, 3);
        // In numbers, 9 x 17 / 9 = 17 tall and 5.2 x 17 / 9 = 9.822 wide, compared to three
        // decimals because of float rounding.
        Assert.Equal(5.2f * 17f / 9f, rig.Slimer.Fit.xSize, 3);
    }

    /// <summary>
    /// The crop is the largest area with the texture's proportions, and what is left over is halved
    /// in whole pixels. For 400 x 300 at 1:1 that is 300 x 300 from x = (400 - 300) / 2 = 50; for
    /// 101 x 50 at 2:1 the one spare pixel halves to 0. Only the ratio of w to h counts: 512 x 512
    /// on a 10 x 1000 picture still gives 10 x 10, from y = 495.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 1, 1, 50, 0, 300, 300)]
    [InlineData(300, 400, 1, 1, 0, 50, 300, 300)]
    [InlineData(101, 50, 2, 1, 0, 0, 100, 50)]
    [InlineData(100, 51, 2, 1, 0, 0, 100, 50)]
    [InlineData(10, 1000, 512, 512, 0, 495, 10, 10)]
    public void The_greenscreen_crop_is_centred_on_the_texture_aspect(int pw, int ph, int w, int h, int x, int y, int cw, int ch) =>
        Assert.Equal((x, y, cw, ch), GreenscreenBlend.Crop(pw, ph, w, h));
}
