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
        File.WriteAllBytes(dir.File("src.slm"), SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        File.WriteAllBytes(dir.File("src.jpg"), TestPictures.Jpeg(64, 96));
        string data = dir.File("data");
        // Only the shell can name the files: the runtime's strings always become UTF-8.
        string script = "cd \"$1\" && mv src.slm $'bad\\xff\\xfe.slm' && mv src.jpg $'bad\\xff\\xfe.jpg' && "
                        + "exec dotnet \"$2\" import $'bad\\xff\\xfe.slm' --data-dir \"$3\"";
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", script, "bash", dir.Path, Path.Combine(AppContext.BaseDirectory, "gloop.dll"), data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = "";
        psi.Environment["WAYLAND_DISPLAY"] = "";
        using var p = Process.Start(psi)!;
        var stderrRead = p.StandardError.ReadToEndAsync();
        string stdout = await p.StandardOutput.ReadToEndAsync();
        string stderr = await stderrRead;
        Assert.True(p.WaitForExit(60_000));
        Assert.True(p.ExitCode == 0, stderr + stdout);
        Assert.Contains("Imported \"bad", stdout);
        string slime = Path.GetFileNameWithoutExtension(Assert.Single(Directory.GetFiles(Path.Combine(data, "Slimes"), "*.slm")));
        Assert.Equal([slime + ".jpg"], Directory.GetFiles(Path.Combine(data, "Textures")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), "gloop-raw-" + p.Id + "-*"));   // the links are removed
    }
}
