/*
 * Runs the interface without a window for the other tests. The constructor installs the interface,
 * builds a canvas with the test's own objects and steps once, so their rectangles are ready when
 * it returns. The input helpers change the backend's state and then step the engine, which is when
 * the interface reacts.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

/// <summary>A headless engine with the interface installed, a fixed step and one scene built by the test.</summary>
sealed class UiRig : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly Engine Engine;
    public readonly UiSystem Ui;
    public Canvas Canvas = null!;

    public UiRig(Action<UiRig, Scene> build, int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = new Engine(Backend);
        // Tests count in these steps: 40 make one second, and a slide of 0.1 seconds takes four.
        Engine.Clock.FixedStep = 0.025f;
        Ui = UiSystem.Install(Engine);
        // The canvas is set before build runs, so the callback can already use Root.
        Engine.Scenes.Register("ui", s => { Canvas = UiFactory.CreateCanvas(s); build(this, s); });
        Engine.Scenes.LoadScene("ui");
        Engine.Step();
    }

    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(); }

    /// <summary>Screen pixels (origin bottom-left) of a point inside a laid-out rectangle, in fractions of it.</summary>
    public static Vector2 PointIn(Component c, float fx = 0.5f, float fy = 0.5f)
    {
        var r = c.Rect().ScreenRect;
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy);
    }

    /// <summary>
    /// Pressing and moving make the same call; it is a press when the finger was not down before.
    /// </summary>
    public void Press(Vector2 at, int finger = 0) { Backend.SetPointer(finger, at); Step(); }
    public void MoveTo(Vector2 at, int finger = 0) { Backend.SetPointer(finger, at); Step(); }
    public void Release(int finger = 0) { Backend.ReleasePointer(finger); Step(); }
    public void Click(Vector2 at) { Press(at); Release(); }

    public void Type(string text)
    {
        // A surrogate pair is sent as one code point and its second half skipped; an unpaired
        // surrogate makes ConvertToUtf32 throw. The characters are queued together and handled in
        // a single step.
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            Backend.TypedChars.Add(cp);
        }
        Step();
    }

    /// <summary>
    /// The key is down for one step and up for the next, so tapping it again counts as a new press.
    /// </summary>
    public void Tap(Key key) { Backend.Keys.Add(key); Step(); Backend.Keys.Remove(key); Step(); }

    public void Dispose() => Engine.Dispose();
}
