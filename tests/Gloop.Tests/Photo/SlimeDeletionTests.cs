/*
 * Makes one user slime of a chosen kind in a PhotoRig, deletes it through the selection list and
 * its YesButton, and compares the data folder's listing before and after. A second test hands
 * DeleteUserSlimeFiles names that are not plain file names and expects a count of zero, an
 * unchanged listing and a warning in the log. Both rest on AllFiles, whose sorted relative paths
 * let two listings be compared directly.
 */
using Gloop.Tests.Description;
using Gloop.Platform;

namespace Gloop.Tests.Photo;

/// <summary>Deleting a user slime from "My Slimes" takes every file of that slime with it, and no file of another.</summary>
[Collection("SharedDataFolders")]
public sealed class SlimeDeletionTests
{
    public enum Kind { Plain, LongLabel, Photo, Blended, PhotoFile }

    [Theory]
    [InlineData(Kind.Plain, new[] { "Slimes/{0}.slm", "Icons/{0}.jpg" })]
    [InlineData(Kind.LongLabel, new[] { "Slimes/{0}.slm", "Slimes/{0}.label", "Icons/{0}.jpg" })]
    [InlineData(Kind.Photo, new[] { "Slimes/{0}.slm", "Icons/{0}.jpg", "Textures/{0}.jpg" })]
    [InlineData(Kind.Blended, new[] { "Slimes/{0}.slm", "Icons/{0}.jpg", "Textures/{0}.jpg" })]
    [InlineData(Kind.PhotoFile, new[] { "Slimes/{0}.slm", "Slimes/{0}.Photo", "Icons/{0}.jpg", "Textures/{0}.jpg" })]
    public void Deleting_a_slime_removes_every_file_of_it_and_nothing_else(Kind kind, string[] itsFiles)
    {
        using var rig = new PhotoRig();
        var s = rig.Slimer;
        string other = s.SaveUserSlime("Other");
        string name = Make(rig, kind);
        Assert.NotEqual(other, name);
        // The name is known only once the slime is made, so the rows carry {0} for it. Checking
        // the files before the deletion keeps a kind that wrote too few of them from passing
        // unnoticed.
        var expected = itsFiles.Select(f => f.Replace("{0}", name, StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(expected, FilesOf(rig, name));
        // Files whose names only start with this slime's name belong to a different slime.
        string lookalike = name + "R29v";
        // Slimes/X.slm is copied to Slimes/XR29v.slm and so on, so a deletion that matched by
        // prefix would take these too.
        foreach (string f in expected) File.Copy(Path.Combine(rig.Data, f), Path.Combine(rig.Data, f.Replace(name, lookalike)));
        // What a write that was cut off left beside one of its files.
        string leftover = Path.Combine(rig.Data, "Slimes", "." + name + ".slm.4242.0123abcd.tmp");
        File.WriteAllText(leftover, "half");
        File.WriteAllText(Path.Combine(rig.Data, "Slimes", "." + lookalike + ".slm.4242.0123abcd.tmp"), "half");
        // What must survive: the other slime, the lookalike's copies and the lookalike's own
        // leftover. It has to be listed after those are written and before the deletion.
        var before = AllFiles(rig).Except(expected).Where(f => Path.Combine(rig.Data, f) != leftover).ToArray();

        s.OnShowSlimeSelection();
        var entry = s.Catalogue.slimeListElems.Single(e => e.name == name);
        Assert.True(entry.DeleteButton!.ActiveSelf);
        entry.DeleteButton.GetComponent<Button>()!.onClick.Invoke();
        rig.Click("YesButton");

        Assert.Empty(FilesOf(rig, name));
        Assert.False(File.Exists(leftover));
        Assert.Equal(before, AllFiles(rig));
        Assert.DoesNotContain(s.Catalogue.slimeListElems, e => e.name == name);
        Assert.Contains(s.Catalogue.slimeListElems, e => e.name == other);
        Assert.Contains(s.Catalogue.slimeListElems, e => e.name == lookalike);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../Icons/keep")]
    [InlineData("Icons/keep")]
    public void A_name_that_is_not_a_plain_file_name_deletes_nothing(string name)
    {
        using var rig = new PhotoRig();
        string keep = rig.Slimer.SaveUserSlime("Keep");
        // From a sibling folder, "../Icons/keep" plus .jpg would reach this file, as would
        // "Icons/keep" from the data folder.
        File.Copy(TestFolders.Slimes.GetPersistentIconFname(keep), Path.Combine(rig.Data, "Icons", "keep.jpg"));
        var before = AllFiles(rig);

        Assert.Equal(0, TestFolders.Slimes.DeleteUserSlimeFiles(name));
        Assert.Equal(before, AllFiles(rig));
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Not deleting the slime", StringComparison.Ordinal));
    }

    static string Make(PhotoRig rig, Kind kind)
    {
        var s = rig.Slimer;
        switch (kind)
        {
            case Kind.Plain:
                return s.SaveUserSlime("Goo");
            case Kind.LongLabel:
                return s.SaveUserSlime(new string('g', 400));
            case Kind.Photo:
            case Kind.PhotoFile:
            {
                rig.Games.ShowGamesPanel();
                rig.Games.OnPicture(TestPictures.Write(rig.Pictures, "photo.jpg", TestPictures.Jpeg(120, 80)));
                string name = s.slimeName;
                // OnPicture alone leaves no .Photo file, as the Photo row shows, so this kind gets
                // one by copying its .slm.
                if (kind == Kind.PhotoFile) File.Copy(TestFolders.Slimes.GetPersistentFname(name), TestFolders.Slimes.GetPersistentPhotoFname(name));
                return name;
            }
            default:
                s.OnCreateStart();
                rig.Step(2);
                s.OnGreenscreenLoad();
                string picture = TestPictures.Write(rig.Pictures, "blend.png", TestPictures.Png(90, 60));
                rig.Picker.Close();
                s.SetGreenscreenFromFile(picture);
                return s.SaveUserSlime("Blend");
        }
    }

    /// <summary>
    /// Files lying directly in the data folder are left out: their relative path has an empty
    /// directory name, while Slimes/x.slm gives "Slimes".
    /// </summary>
    static string[] AllFiles(PhotoRig rig) =>
        Directory.EnumerateFiles(rig.Data, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(rig.Data, f))
            .Where(f => Path.GetDirectoryName(f) is { Length: > 0 })
            .Order().ToArray();

    /// <summary>
    /// Compares the whole name with only the last extension removed, so a lookalike does not match.
    /// Nor does a leftover, which keeps its leading dot and middle parts; the deletion test
    /// therefore checks that one by its path.
    /// </summary>
    static string[] FilesOf(PhotoRig rig, string name) =>
        AllFiles(rig).Where(f => Path.GetFileNameWithoutExtension(f) == name).ToArray();
}
