using Gloop.Platform;

namespace Gloop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args is ["--help"] or ["-h"]) { stdout.WriteLine(GameOptions.Usage); return 0; }
        if (args is ["--version"]) { stdout.WriteLine("gloop " + GameOptions.Version); return 0; }
        if (args.Length > 0 && args[0] == "slime") return SlimeShowCommand.Run(args, stdout, stderr);
        if (args.Length > 0 && args[0] is "import" or "export")
        {
            // A photo slime's picture is found beside its file by name, also when that name is not UTF-8.
            using var paths = new RawPathAliases(args, [SlimeStorage.JPEG_EXTENSION], SlimeFileCommands.DestinationIndex(args));
            return paths.Aliased ? RunOnRawPaths(paths, stdout, stderr) : SlimeFileCommands.Run([.. paths.Arguments], stdout, stderr);
        }
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            stderr.WriteLine("gloop: " + e.Message);
            stderr.WriteLine(GameOptions.Usage);
            return 2;
        }
        return GameHost.Run(options);
    }

    /// <summary>
    /// A command with paths that are not UTF-8; an export's destination is written under readable names, then named by
    /// the bytes. What the command says waits until then, so "Wrote" is only said of files that have their names, and
    /// names the files as the user did rather than by their links.
    /// </summary>
    static int RunOnRawPaths(RawPathAliases paths, TextWriter stdout, TextWriter stderr)
    {
        var said = new StringWriter();
        var complaints = new StringWriter();
        int code = SlimeFileCommands.Run([.. paths.Arguments], said, complaints);
        if (code == 0 && paths.CommitWritten() is { } failure)
        {
            said.GetStringBuilder().Clear();
            complaints.WriteLine("gloop: " + failure + "; nothing was written");
            code = 1;
        }
        stdout.Write(paths.Shown(said.ToString()));
        stderr.Write(paths.Shown(complaints.ToString()));
        return code;
    }
}
