/*
 * Prints one slime file as JSON: Run parses the arguments, settles which file is meant, reads it
 * through SlimeStorage and writes the description to stdout. Usage text, read failures and log
 * messages go to stderr, so stdout can be piped to a JSON reader. The exit code is 0 on success, 1
 * when the file is absent or unreadable and 2 for bad arguments.
 */
using Gloop.Platform;

namespace Gloop;

/// <summary>
/// "gloop slime show &lt;path-or-slime-name&gt;": prints a slime file's whole description as JSON, for users and modders.
/// </summary>
public static class SlimeShowCommand
{
    const string Usage = "usage: gloop slime show <path-or-slime-name> [--data-dir DIR] [--assets-dir DIR]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The leading "slime" is optional: "slime show x" gives at = 1 and options from index 2,
        // "show x" gives 0 and 1.
        int at = args.Length > 0 && args[0] == "slime" ? 1 : 0;
        if (args.Length <= at || args[at] != "show")
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        string? target = null;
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
                // The ++i consumes the folder so it is not taken for the target. Both paths are
                // static and outlive this call; they are set before the target is resolved,
                // wherever the options stand.
                string folder = args[++i];
                if (arg == "--data-dir") AppPaths.PersistentDataPath = folder;
                else AppPaths.DataPath = folder;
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

        string path = LooksLikePath(target) ? target : SlimeStorage.SolveSlimeFilename(target);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false; // stdout carries only the JSON
        try
        {
            using var log = Log.Capture();
            SlimeData? data;
            try
            {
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
            stdout.WriteLine(SlimeDescriptionJson.Write(data));
            // Messages captured during the read are held until the JSON is out; Info lines are
            // dropped.
            foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info))
                stderr.WriteLine("gloop: " + line.Message);
            return 0;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>
    /// The name tests let a missing file still count as a path, so the error names what was typed.
    /// </summary>
    static bool LooksLikePath(string target) =>
        File.Exists(target) || target.Contains('/') || target.Contains(Path.DirectorySeparatorChar) || target.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.Ordinal);
}
