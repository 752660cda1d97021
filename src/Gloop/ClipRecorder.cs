using Gloop.Platform;

namespace Gloop;

/// <summary>
/// The clip of a demo or scripted run, written when the run ends. Where a slime was played, it is the slime's own
/// rolling clip (the capture ring with the fingers drawn in); otherwise the window's last seconds, a frame every
/// 0.2 s of game time at half size. Both go through the same GIF encoder.
/// </summary>
public sealed class ClipRecorder(string path)
{
    const float FrameInterval = 0.2f;
    const int MaxFrames = 20;

    readonly Queue<Texture2D> _frames = new();
    double _lastCapture = double.NegativeInfinity;

    public void OnFrameDrawn(Engine engine)
    {
        if (engine.Clock.Time - _lastCapture < FrameInterval) return;
        _lastCapture = engine.Clock.Time;
        var shot = engine.CaptureScreen();
        _frames.Enqueue(shot.Resized(Math.Max(1, shot.Width / 2), Math.Max(1, shot.Height / 2)));
        if (_frames.Count > MaxFrames) _frames.Dequeue();
    }

    public void Write(Engine engine)
    {
        byte[]? gif = SlimeClip(engine);
        if (gif == null)
        {
            if (_frames.Count == 0) { Log.Warning("No frames were drawn; no clip written"); return; }
            gif = GifClipWriter.Encode(_frames.ToArray(), (int)(FrameInterval * 1000));
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, gif);
            Console.WriteLine($"clip: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write clip {path}: {e.Message}");
        }
    }

    /// <summary>The played slime's ring as a GIF, or null when no slime was played with.</summary>
    static byte[]? SlimeClip(Engine engine)
    {
        engine.MakeCurrent();
        var slimer = engine.Scenes.ActiveScene?.FindAll<Slimer>().FirstOrDefault();
        if (slimer == null || slimer.Capture.captureFrames.Count == 0) return null;
        var composed = slimer.Share.clipComposer.Compose(slimer.Capture.captureFrames, slimer.Objects.RecCamera, slimer.Objects.RecordFinger, slimer.Objects.RecordFingerPoke);
        if (composed.Count == 0) return null;
        return GifClipWriter.Encode(composed, CaptureRing.GIF_FRAME_DELAY_MS);
    }
}
