using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop;

/// <summary>Feeds a script into an engine's frames: its input, presses found on the interface, its end and its failures.</summary>
public static class ScriptDriver
{
    /// <summary>Runs the script from the origin's frame 0 (the first frame when none is given); nothing before it.</summary>
    public static void Attach(Engine engine, InputScript script, RunOrigin? origin = null)
    {
        origin ??= new RunOrigin(null);
        script.FindPressPoint = name => (engine.Interface as UiSystem)?.FindPressPoint(name);
        bool errorLogged = false;
        engine.InputFilter = (raw, _) =>
        {
            origin.Observe(engine);
            if (!origin.Started) return;
            script.Apply(raw, origin.Frame(engine), origin.Seconds(engine), engine.Backend.ScreenWidth, engine.Backend.ScreenHeight);
        };
        engine.FrameDrawn += e =>
        {
            if (!origin.Started) return;
            if (script.TypedThisFrame && (e.Interface as UiSystem)?.FocusedField == null)
                Log.Warning("Script typed text with no text field focused; it went nowhere");
            if (script.Error is { } error && !errorLogged) { Log.Error("Script failed: " + error); errorLogged = true; }
            if (script.QuitAfterThisFrame) e.Quit();
        };
    }
}
