using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.Backends.Raylib;

namespace Gloop;

/// <summary>Chooses the window backend, or the headless one when asked or when there is no display.</summary>
public static class BackendFactory
{
    /// <param name="transparent">Ask for a window that can be see-through where it is drawn clear.</param>
    public static IBackend Create(GameOptions o, DataFolders paths, bool transparent = false)
    {
        if (o.Headless) return new HeadlessBackend(o.Width, o.Height);
        if (!RaylibBackend.DisplayAvailable)
        {
            Log.Warning("No display found: running headless (use ./play.sh to run under a virtual screen)");
            return new HeadlessBackend(o.Width, o.Height);
        }
        try { return new RaylibBackend(o.Width, o.Height, iconPath: Path.Combine(paths.DataPath, "AppIcon.png"), transparent: transparent); }
        catch (InvalidOperationException e)
        {
            Log.Error($"The window could not be opened ({e.Message}); running headless");
            return new HeadlessBackend(o.Width, o.Height);
        }
        catch (DllNotFoundException)
        {
            Log.Error("This build has no window library for this platform; running headless");
            return new HeadlessBackend(o.Width, o.Height);
        }
    }
}
