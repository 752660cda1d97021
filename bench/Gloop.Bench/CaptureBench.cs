using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Bench;

/// <summary>
/// The rolling clip: one capture pass into a full ring (render, read back, finger positions; must allocate
/// nothing), composing the ring with its finger markers as the share panel opens, and encoding the 20-frame GIF.
/// </summary>
[MemoryDiagnoser]
public class CaptureBench
{
    Engine _engine = null!;
    Slimer _slimer = null!;
    Color32[][] _frames = null!;
    ReadOnlyMemory<Color32>[] _frameMemory = null!;
    readonly GifClipEncoder _keptEncoder = new();

    [GlobalSetup]
    public void Setup()
    {
        HeadlessBackend backend;
        (_engine, backend, _slimer) = PlaySceneRig.Start();
        _engine.Step();
        var centre = _slimer.Objects.MainCamera!.WorldToScreenPoint(Vector3.Zero);
        for (int k = 0; k < 240; k++)
        {
            backend.SetPointer(0, new Vector2(centre.X + 60 * MathF.Sin(k * 0.1f), centre.Y + 40 * MathF.Cos(k * 0.13f)));
            _engine.Step();
        }
        if (_slimer.Capture.captureFrames.Count < CaptureRing.MAX_RENDER_FRAMES) throw new InvalidOperationException("the ring did not fill");
        _slimer.Share.clipComposer.Compose(_slimer.Capture.captureFrames, _slimer.Objects.RecCamera, _slimer.Objects.RecordFinger, _slimer.Objects.RecordFingerPoke);
        // Headless frames are flat; encode lit, varied pictures like the game's instead.
        _frames = Enumerable.Range(0, CaptureRing.MAX_RENDER_FRAMES).Select(i => SlimeLikeFrame(i)).ToArray();
        _frameMemory = _frames.Select(f => (ReadOnlyMemory<Color32>)f).ToArray();
    }

    static Color32[] SlimeLikeFrame(int i)
    {
        const int n = CaptureRing.CAPTURE_SIZE;
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n, v = y / (float)n;
                float swirl = 0.5f + 0.5f * MathF.Sin(9 * u + 5 * MathF.Sin(7 * v + i * 0.3f));
                float dx = u - 0.3f - i * 0.02f, dy = v - 0.7f;
                float shine = MathF.Exp(-(dx * dx + dy * dy) * 40);
                var c = Color.Lerp(new Color(0.95f, 0.5f, 0.7f), new Color(0.45f, 0.8f, 0.95f), swirl);
                px[y * n + x] = Color.Lerp(c, Color.White, shine);
            }
        return px;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _keptEncoder.Dispose();
        _engine.Dispose();
    }

    [Benchmark]
    public void CapturePass()
    {
        _engine.MakeCurrent();
        _slimer.Capture.lastframeCaptureTime = -1;
        _slimer.Capture.CaptureFrame();
    }

    [Benchmark]
    public int ComposeRing()
    {
        _engine.MakeCurrent();
        return _slimer.Share.clipComposer.Compose(_slimer.Capture.captureFrames, _slimer.Objects.RecCamera, _slimer.Objects.RecordFinger, _slimer.Objects.RecordFingerPoke).Count;
    }

    /// <summary>A clip with an encoder of its own (a one-off run's).</summary>
    [Benchmark]
    public int EncodeClip() => GifClipWriter.Encode(_frames, CaptureRing.CAPTURE_SIZE, CaptureRing.CAPTURE_SIZE, CaptureRing.GIF_FRAME_DELAY_MS).Length;

    /// <summary>A clip with the encoder kept from the last one, as the game's saves run (must allocate next to nothing).</summary>
    [Benchmark]
    public int EncodeClipAgain() => _keptEncoder.Encode(_frameMemory, CaptureRing.CAPTURE_SIZE, CaptureRing.CAPTURE_SIZE, CaptureRing.GIF_FRAME_DELAY_MS).Length;
}
