using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Services;

/// <summary>
/// "gloop import FILE..." and "gloop export SLIME PATH": slime files and pictures in and out of the user's slimes
/// from the command line. Exit codes: 0 everything done, 1 something refused (the rest still done), 2 bad usage.
/// </summary>
public static class SlimeFileCommands
{
    public const string ImportUsage = "usage: gloop import FILE... [--data-dir DIR] [--assets-dir DIR]   (slime files .slm or pictures)";
    public const string ExportUsage = "usage: gloop export <slime-name-or-label> <file-or-folder> [--data-dir DIR] [--assets-dir DIR]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool drawIcons = true)
    {
        bool import = args[0] == "import";
        string usage = import ? ImportUsage : ExportUsage;
        var paths = EngineServices.Current.Paths;
        var operands = new List<string>();
        if (OperandIndices(args) is not { } indices) { stderr.WriteLine(usage); return 2; }
        for (int i = 1; i < args.Length; i++)
        {
            if (indices.Contains(i)) operands.Add(args[i]);
            else if (args[i] == "--data-dir") paths.PersistentDataPath = args[++i];
            else if (args[i] == "--assets-dir") paths.DataPath = args[++i];
        }
        if (import ? operands.Count == 0 : operands.Count != 2) { stderr.WriteLine(usage); return 2; }
        // A running game saves its own view of the folder: the commands wait for a moment, then leave it alone.
        using var folderLock = DataFolderLock.Take(paths.PersistentDataPath, LockWait);
        if (folderLock == null)
        {
            stderr.WriteLine($"gloop: Gloop is running on {paths.PersistentDataPath}; close it and try again (nothing was {(import ? "imported" : "exported")})");
            return 1;
        }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var folders = new SlimeFolders(paths);
        try { return import ? Import(folders, operands, stdout, stderr, drawIcons) : Export(folders, operands[0], operands[1], stdout, stderr); }
        finally { Log.ConsoleEnabled = console; }
    }

    /// <summary>Where the operands are among the arguments (after the command word, the folder options and their values set apart); null for a bad option.</summary>
    static List<int>? OperandIndices(string[] args)
    {
        var indices = new List<int>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] is "--data-dir" or "--assets-dir")
            {
                if (i + 1 >= args.Length) return null;
                i++;
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) return null;
            else indices.Add(i);
        }
        return indices;
    }

    /// <summary>The argument an export writes to (its second operand), or null for an import or a bad command line.</summary>
    public static int? DestinationIndex(string[] args) =>
        args.Length > 0 && args[0] == "export" && OperandIndices(args) is [_, int destination] ? destination : null;

    /// <summary>How long a command waits for another command on the same folder to finish.</summary>
    static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    static int Export(SlimeFolders folders, string slime, string destination, TextWriter stdout, TextWriter stderr)
    {
        var outcome = SlimeTransfer.Export(folders, slime, destination);
        (outcome.Ok ? stdout : stderr).WriteLine((outcome.Ok ? "" : "gloop: ") + outcome.Full);
        return outcome.Ok ? 0 : 1;
    }

    static int Import(SlimeFolders folders, List<string> files, TextWriter stdout, TextWriter stderr, bool drawIcons)
    {
        int refused = 0;
        var imported = new List<string>();
        foreach (string file in files)
        {
            var outcome = file.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.OrdinalIgnoreCase)
                ? SlimeTransfer.ImportSlimeFile(folders, file)
                : SlimeTransfer.ImportPicture(folders, file, PhotoSide);
            if (outcome.Ok && outcome.Name != null)
            {
                imported.Add(outcome.Name);
                stdout.WriteLine(outcome.Message);
            }
            else
            {
                refused++;
                stderr.WriteLine("gloop: " + outcome.Full);
            }
        }
        if (imported.Count > 0 && drawIcons) DrawIcons(imported.Count, stdout);
        return refused == 0 ? 0 : 1;
    }

    /// <summary>Photo textures from the command line are kept at the size a full-height window would ask for.</summary>
    const int PhotoSide = 1920;

    /// <summary>Draws the new slimes' icons in a hidden window; without a display the game draws them at its next start.</summary>
    static void DrawIcons(int count, TextWriter stdout)
    {
        if (!RaylibBackend.DisplayAvailable)
        {
            stdout.WriteLine("No display: the icon" + (count == 1 ? " is" : "s are") + " drawn when Gloop next starts");
            return;
        }
        try
        {
            using var backend = new RaylibBackend(540, 960, hidden: true);
            using var engine = new Engine(backend);
            engine.Clock.FixedStep = 0.025f;
            Gloop.Platform.UI.UiSystem.Install(engine);
            engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
            engine.Scenes.LoadScene(PlayScene.Name);
            engine.Step();
            var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
            int drawn = slimer.RenderMissingIcons();
            stdout.WriteLine("Drew " + drawn + " icon" + (drawn == 1 ? "" : "s"));
        }
        catch (InvalidOperationException e)
        {
            stdout.WriteLine("The icons are drawn when Gloop next starts (" + e.Message + ")");
        }
        catch (DllNotFoundException)
        {
            stdout.WriteLine("This build has no window library for this platform: the icons are drawn by a build that has one");
        }
    }
}
