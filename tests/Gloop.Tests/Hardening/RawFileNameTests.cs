using System.Diagnostics;
using Gloop.Tests.Photo;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

/// <summary>File names that are not UTF-8 (an old disk, another system's archive), given on the command line.</summary>
public class RawFileNameTests
{
    [Fact]
    public async Task A_photo_slime_file_whose_name_is_not_utf8_imports_with_its_picture()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        WritePhotoSlime(dir, "src");
        string data = dir.File("data");
        var run = await Shell(dir, "mv src.slm $'bad\\xff\\xfe.slm' && mv src.jpg $'bad\\xff\\xfe.jpg' && "
                                   + "exec dotnet \"$2\" import $'bad\\xff\\xfe.slm' --data-dir \"$3\"", data);
        Assert.True(run.Code == 0, run.Stderr + run.Stdout);
        Assert.Contains("Imported \"bad", run.Stdout);
        string slime = Path.GetFileNameWithoutExtension(Assert.Single(Directory.GetFiles(Path.Combine(data, "Slimes"), "*.slm")));
        Assert.Equal([slime + ".jpg"], Directory.GetFiles(Path.Combine(data, "Textures")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), "gloop-raw-" + run.Pid + "-*"));   // the links are removed
    }

    [Theory]
    [InlineData("out\\xff\\xfe.slm", "out\\xff\\xfe.jpg")]   // the file named
    [InlineData("out\\xff\\xfe", "out\\xff\\xfe.jpg")]       // the extension added, as for any name
    [InlineData("d\\xff/out.slm", "d\\xff/out.jpg")]        // into a folder whose name is not UTF-8
    public async Task A_photo_slime_exports_to_a_path_that_is_not_utf8_with_its_picture(string given, string picture)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        WritePhotoSlime(dir, "holiday");
        string data = dir.File("data");
        string slime = given.EndsWith(".slm", StringComparison.Ordinal) ? given : given + ".slm";
        // Whether each file is there is asked of the shell, by its bytes; the names the runtime would make of them must not appear.
        // A hidden folder that a killed export left in the destination's folder (its process long gone) is cleared by the next export there.
        var run = await Shell(dir, "mkdir $'d\\xff' && dotnet \"$2\" import holiday.slm --data-dir \"$3\" >/dev/null && "
                                   + $"mkdir \"$(dirname $'{given}')/.gloop-export-999999999-0badf00d\" && "
                                   + $"dotnet \"$2\" export holiday $'{given}' --data-dir \"$3\"; code=$?; "
                                   + $"test -s $'{slime}' && echo slime-written; test -s $'{picture}' && echo picture-written; "
                                   + "find . -name '*'$'\\xef\\xbf\\xbd''*' -o -name '.gloop-*' | grep -q . && echo stray-files; exit $code", data);
        Assert.True(run.Code == 0, run.Stderr + run.Stdout);
        Assert.Contains("slime-written", run.Stdout);
        Assert.Contains("picture-written", run.Stdout);
        Assert.DoesNotContain("stray-files", run.Stdout);
        Assert.Contains("Wrote ", run.Stdout);
        Assert.DoesNotContain("gloop-raw-", run.Stdout);   // the message names the files as the user did
        var again = await Shell(dir, $"exec dotnet \"$2\" export holiday $'{given}' --data-dir \"$3\"", data);
        Assert.Equal(1, again.Code);   // nothing already there is replaced
        Assert.Contains("already there", again.Stderr);
        Assert.DoesNotContain("gloop-raw-", again.Stderr);
    }

    [Fact]
    public async Task An_export_to_a_path_that_is_not_utf8_whose_picture_name_is_taken_writes_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        WritePhotoSlime(dir, "holiday");
        string data = dir.File("data");
        var run = await Shell(dir, "dotnet \"$2\" import holiday.slm --data-dir \"$3\" >/dev/null && printf mine > $'out\\xff.jpg' && "
                                   + "dotnet \"$2\" export holiday $'out\\xff.slm' --data-dir \"$3\"; code=$?; "
                                   + "test -e $'out\\xff.slm' && echo slime-written; cat $'out\\xff.jpg'; ls -A | grep -q '^.gloop-' && echo stray-files; exit $code", data);
        Assert.Equal(1, run.Code);
        Assert.Contains("already there; nothing was written", run.Stderr);
        Assert.DoesNotContain("slime-written", run.Stdout);
        Assert.Contains("mine", run.Stdout);   // the picture that was there is untouched
        Assert.DoesNotContain("stray-files", run.Stdout);
    }

    static void WritePhotoSlime(TempDir dir, string name)
    {
        File.WriteAllBytes(dir.File(name + ".slm"), SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        File.WriteAllBytes(dir.File(name + ".jpg"), TestPictures.Jpeg(64, 96));
    }

    /// <summary>Runs a bash script in the folder with $2 the game and $3 the data folder: only the shell can name files by bytes.</summary>
    static async Task<(int Code, string Stdout, string Stderr, int Pid)> Shell(TempDir dir, string script, string data)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "cd \"$1\" && " + script, "bash", dir.Path, Path.Combine(AppContext.BaseDirectory, "gloop.dll"), data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = "";
        psi.Environment["WAYLAND_DISPLAY"] = "";
        using var p = Process.Start(psi)!;
        var stderrRead = p.StandardError.ReadToEndAsync();
        string stdout = await p.StandardOutput.ReadToEndAsync();
        string stderr = await stderrRead;
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, stdout, stderr, p.Id);
    }
}
