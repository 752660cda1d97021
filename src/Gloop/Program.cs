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
            using var paths = new RawPathAliases(args, [SlimeStorage.JPEG_EXTENSION]);
            return SlimeFileCommands.Run([.. paths.Arguments], stdout, stderr);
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
}
