/*
 * Times a gallery interface on the headless backend, where no window or GPU adds to the cost.
 * Setup builds one engine, UI system and scene and steps them for 900 frames, and the three
 * benchmarks then go on using that state, so each depends on Setup having run. The mouse stays
 * over the button throughout, because the backend reports the same position at each poll.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Scenes;

namespace Gloop.Bench;

/// <summary>
/// One frame of the interface gallery at the reference size: the layout and input routing pass, the draw
/// submission (to a painter that only counts), and a whole engine frame with the mouse over a button.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    sealed class CountingPainter : IPainter2D
    {
        public int Calls;
        public void Begin(int width, int height) { }
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;
        public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint) => Calls++;
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => Calls++;
        /// <summary>
        /// Same formula as the headless painter, so text measures alike in both: 10 characters at
        /// size 20 give 110 by 20.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
        public void PushClip(RectF rect) => Calls++;
        public void PopClip() { }
        public void End() { }
    }

    Engine _engine = null!;
    UiSystem _ui = null!;
    readonly CountingPainter _painter = new();

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend(1080, 1920);
        _engine = new Engine(backend);
        _engine.Clock.FixedStep = 1 / 60f;
        _ui = UiSystem.Install(_engine);
        _engine.Scenes.Register("gallery", UiGalleryScene.Build);
        _engine.Scenes.LoadScene("gallery");
        for (int i = 0; i < 600; i++) _engine.Step();
        // Read after 600 steps, ten seconds at the fixed 1/60, so the button's position comes from
        // a scene that has been running; a missing scene or button makes setup throw.
        var play = GameUtils.FindDeepChild(_engine.Scenes.ActiveScene!.Roots[0], "PlayButton")!.GetComponent<RectTransform>()!;
        backend.MousePosition = play.ScreenCenter;
        for (int i = 0; i < 300; i++) { _engine.Step(); _ui.Draw(_painter, 1080, 1920); }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void LayoutAndInput() { _engine.MakeCurrent(); _ui.ProcessInput(_engine.Input); }

    /// <summary>
    /// Zeroing the counter first makes the result one frame's count, and returning it keeps the
    /// work observable.
    /// </summary>
    [Benchmark]
    public int Draw() { _engine.MakeCurrent(); _painter.Calls = 0; _ui.Draw(_painter, 1080, 1920); return _painter.Calls; }

    [Benchmark]
    public void WholeFrame() => _engine.Step();
}
