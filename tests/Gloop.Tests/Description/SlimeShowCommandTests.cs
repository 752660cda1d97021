/*
 * Runs SlimeShowCommand.Run with in-memory writers and checks its exit code, standard output and
 * standard error. Show makes the call; the tests put files into TempDataFolders and name the slime
 * by path, by file name or by label. Success gives 0 and JSON on standard output. A slime that
 * cannot be found or read gives 1 and a single line on standard error, while an outdated version
 * is still printed with 0 next to its error line.
 */
using Gloop.Tests.Description;
using System.Text.Json;

namespace Gloop.Tests.Description;

public class SlimeShowCommandTests
{
    /// <summary>
    /// New writers for every call keep the text of one run out of the next, so a test can call this
    /// twice.
    /// </summary>
    static (int Code, string Out, string Err) Show(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SlimeShowCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Written_file_prints_as_json_with_every_field()
    {
        using var folders = new TempDataFolders();
        var data = SlimeFixtures.WithThreeMaterials();
        // The texture is printed as its byte count, so a distinctive length is enough and the
        // content can stay zero.
        data.childMaterials![1].userTexturePng = new byte[1234];
        string path = Path.Combine(folders.Root, "goo.slm");
        SlimeStorage.Save(path, data);

        var (code, output, errors) = Show("slime", "show", path);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        // Both the names and their order are compared: the schema's members first, then "about".
        Assert.Equal(SlimeFileSchema.Slime.Members.Select(m => m.Name).Append("about"), root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Star", root.GetProperty("childObject").GetString());
        Assert.Equal("Directional", root.GetProperty("lightType").GetString());
        Assert.Equal(0.83f, root.GetProperty("textureHue").GetSingle());
        Assert.Equal(1f, root.GetProperty("ambientLightColor").GetProperty("a").GetSingle());
        Assert.Equal([1, 5, 0], root.GetProperty("version").EnumerateArray().Select(v => v.GetInt32()));
        var second = root.GetProperty("childMaterials")[1];
        // The number is fixed, so a material member added to or dropped from the output has to be
        // changed here too.
        Assert.Equal(16, second.EnumerateObject().Count());
        Assert.Equal("GlitterGold", second.GetProperty("name").GetString());
        Assert.Equal(1234, second.GetProperty("userTexturePng").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("audioMove").ValueKind);
        Assert.Contains("\n  \"", output); // indented
    }

    [Fact]
    public void Names_resolve_through_the_data_folders()
    {
        using var folders = new TempDataFolders();
        // The file is saved in the assets folder alone, so the name must be found there although
        // the persistent folder has no such slime.
        SlimeStorage.Save(Path.Combine(folders.Assets, "Slimes", "sticky-blue.slm"), new SlimeData { childObject = "Shipped" });
        var (code, output, _) = Show("slime", "show", "sticky-blue", "--data-dir", folders.Persistent, "--assets-dir", folders.Assets);
        Assert.Equal(0, code);
        Assert.Contains("\"Shipped\"", output);
    }

    [Fact]
    public void A_user_slime_is_shown_by_its_label_as_export_finds_it()
    {
        using var folders = new TempDataFolders();
        EngineServices.Current.Paths.PersistentDataPath = folders.Persistent;
        TestFolders.Slimes.CreatePersistentFolders();
        // The file name holds a time count and the encoded label, so "Sunny goo" is not itself a
        // file name and has to be found through the label.
        string name = TestFolders.Slimes.CreateUniqueUserFname("Sunny goo", DateTime.UtcNow);
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), new SlimeData { childObject = "Labelled" });

        var (code, output, errors) = Show("slime", "show", "Sunny goo", "--data-dir", folders.Persistent, "--assets-dir", folders.Assets);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("\"Labelled\"", output);

        var missing = Show("slime", "show", "Nobody here", "--data-dir", folders.Persistent, "--assets-dir", folders.Assets);
        Assert.Equal(1, missing.Code);
        Assert.Equal("gloop: No slime is named \"Nobody here\"", missing.Err.Trim());
    }

    [Fact]
    public void Truncated_or_missing_file_prints_one_error_line_and_fails()
    {
        using var folders = new TempDataFolders();
        byte[] file = SlimeFileWriter.Write(SlimeFixtures.WithThreeMaterials());
        string path = Path.Combine(folders.Root, "cut.slm");
        // Losing the last 40 bytes breaks off the record stream, so the reader runs out of data
        // before the end.
        File.WriteAllBytes(path, file[..(file.Length - 40)]);

        var (code, output, errors) = Show("slime", "show", path);
        Assert.Equal(1, code);
        // Standard output must stay empty on failure, so that a script reading it does not receive
        // half a JSON document.
        Assert.Equal("", output);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gloop: cannot read slime file '" + path + "': Invalid slime file: unexpected end of data", errors);

        // Neither folder has this slime. Counting the non-empty lines rules out a stack trace on
        // standard error.
        var missing = Show("slime", "show", "nobody", "--data-dir", folders.Persistent, "--assets-dir", folders.Assets);
        Assert.Equal(1, missing.Code);
        Assert.Single(missing.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Older_versions_print_and_report_their_error_line()
    {
        using var folders = new TempDataFolders();
        string path = Path.Combine(folders.Root, "old.slm");
        SlimeStorage.Save(path, new SlimeData { version = [1, 3, 9] });
        var (code, output, errors) = Show("slime", "show", path);
        Assert.Equal(0, code);
        Assert.Contains("\"version\"", output);
        // The log's error line gets the "gloop: " prefix, while the Info line with the version
        // does not reach standard error. The exit code stays 0 because the description was still
        // read.
        Assert.Equal("gloop: Illegal version: 1.3.9", errors.Trim());
    }
}
