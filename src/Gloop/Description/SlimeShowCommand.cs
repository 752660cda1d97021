/*
 * Resolves one command-line target to a slime file and prints its description as JSON on stdout,
 * while usage, errors and log messages go to stderr. Run parses the arguments, turns the target
 * into a path, reads the file through SlimeStorage and hands the data, with the summary built by
 * About, to SlimeDescriptionJson. It returns 0 on success, 1 when the slime cannot be found or
 * read, and 2 for bad arguments. The folder flags change the paths of the current EngineServices,
 * and console logging is switched off only for the read and the output.
 */
using Gloop.Platform;

namespace Gloop.Description;

/// <summary>
/// "gloop slime show &lt;path-or-slime-name&gt;": prints a slime file's whole description as JSON, for users and modders.
/// </summary>
public static class SlimeShowCommand
{
    const string Usage = "usage: gloop slime show <path-or-slime-name-or-label> [--data-dir DIR] [--assets-dir DIR]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The leading "slime" is optional: "slime show x" puts the verb at index 1, "show x" at
        // index 0.
        int at = args.Length > 0 && args[0] == "slime" ? 1 : 0;
        if (args.Length <= at || args[at] != "show")
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        string? target = null;
        var paths = EngineServices.Current.Paths;
        for (int i = at + 1; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "--data-dir" or "--assets-dir")
            {
                if (i + 1 >= args.Length)
                {
                    stderr.WriteLine(Usage);
                    return 2;
                }
                string folder = args[++i];
                if (arg == "--data-dir") paths.PersistentDataPath = folder;
                else paths.DataPath = folder;
            }
            else if (target == null && !arg.StartsWith("--", StringComparison.Ordinal)) target = arg;
            else
            {
                stderr.WriteLine(Usage);
                return 2;
            }
        }
        if (string.IsNullOrEmpty(target))
        {
            stderr.WriteLine(Usage);
            return 2;
        }

        // Built after the whole argument loop, so a name is looked up in the folders the flags
        // chose, even when the flags follow it.
        var folders = new SlimeFolders(paths);
        string path;
        if (LooksLikePath(target)) path = target;
        else if (folders.FindByNameOrLabel(target, out string why) is { } name) path = folders.SolveSlimeFilename(name);
        else
        {
            stderr.WriteLine("gloop: " + why);
            return 1;
        }
        // Kept so that the finally block restores the caller's setting on every return below.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false; // stdout carries only the JSON
        try
        {
            using var log = Log.Capture();
            SlimeData? data;
            try
            {
                // A missing file gives null rather than an exception, and an oversized one arrives
                // as SlimeFileFormatException.
                data = SlimeStorage.ReadSlimeFile(path);
            }
            catch (Exception e) when (e is SlimeFileFormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("gloop: cannot read slime file '" + path + "': " + e.Message);
                return 1;
            }
            if (data == null)
            {
                stderr.WriteLine("gloop: no slime file at '" + path + "'");
                return 1;
            }
            stdout.WriteLine(SlimeDescriptionJson.Write(data, About(folders, path, data)));
            foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info))
                stderr.WriteLine("gloop: " + line.Message);
            return 0;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>What the description amounts to, in words: its name and label, base look, colour and add-ins.</summary>
    static List<KeyValuePair<string, string>> About(SlimeFolders folders, string path, SlimeData data)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        var about = new List<KeyValuePair<string, string>> { new("name", name) };
        if (name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal)) about.Add(new("label", folders.GetSlimeLabel(name)));
        int i = data.MyTexture;
        string look = i >= 0 && i < PlayContent.BuiltIns.Length ? PlayContent.BuiltIns[i].Material : "none";
        // Base names count from CLASSIC_BASE_INDEX: a texture two above it takes BaseNames[2], and
        // one below it goes negative and gets no base name.
        int b = i - PlayContent.CLASSIC_BASE_INDEX;
        string baseName = b >= 0 && b < CreationContent.BaseNames.Length ? CreationContent.BaseNames[b] + " base, " : "";
        about.Add(new("base", baseName + "built-in slime " + i + ", material " + look));
        var c = data.ambientLightColor;
        string tint = "#" + Hex(c.r) + Hex(c.g) + Hex(c.b);
        about.Add(new("material", data.overrideTextureHue
            ? look + " recoloured to hue " + data.textureHue.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ", tinted " + tint
            : look + " in its own colours, tinted " + tint));
        // A child name without a positive count adds nothing, so it reads as "none".
        about.Add(new("addIns", string.IsNullOrEmpty(data.childObject) || data.childCount <= 0 ? "none" : data.childObject + " x " + data.childCount));
        return about;
    }

    /// <summary>
    /// Out-of-range channels are clamped first, so the result is two digits: 1.2 gives FF, and 0.5
    /// gives 127.5, rounded to 128, so 80.
    /// </summary>
    static string Hex(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0, 1) * 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A target ending in the slime extension counts as a path even when no such file exists, so
    /// the error then names the path instead of a failed name lookup.
    /// </summary>
    static bool LooksLikePath(string target) =>
        File.Exists(target) || target.Contains('/') || target.Contains(Path.DirectorySeparatorChar) || target.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.Ordinal);
}
