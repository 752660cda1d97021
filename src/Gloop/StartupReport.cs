using System.Diagnostics;
using Gloop.Platform;

namespace Gloop;

/// <summary>Logs how long the start took: from the process start to the first drawn frame of play, which takes input.</summary>
public static class StartupReport
{
    public const string Prefix = "Start-up: first play frame after ";

    public static void Attach(Engine engine)
    {
        bool done = false;
        engine.FrameDrawn += e =>
        {
            if (done || e.Scenes.ActiveScene?.Name != PlayScene.Name) return;
            done = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info(Prefix + ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        };
    }
}
