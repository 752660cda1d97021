using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop;

/// <summary>Feeds a script into an engine's frames: its input, presses found on the interface, its end and its failures.</summary>
public static class ScriptDriver
{
    public static void Attach(Engine engine, InputScript script)
    {
        script.FindPressPoint = name => (engine.Interface as UiSystem)?.FindPressPoint(name);
        var clock = engine.Clock;
        bool errorLogged = false;
        engine.InputFilter = (raw, frame) =>
            script.Apply(raw, frame - 1, clock.Time - clock.DeltaTime, engine.Backend.ScreenWidth, engine.Backend.ScreenHeight);
        engine.FrameDrawn += e =>
        {
            if (script.TypedThisFrame && (e.Interface as UiSystem)?.FocusedField == null)
                Log.Warning("Script typed text with no text field focused; it went nowhere");
            if (script.Error is { } error && !errorLogged) { Log.Error("Script failed: " + error); errorLogged = true; }
            if (script.QuitAfterThisFrame) e.Quit();
        };
    }
}
