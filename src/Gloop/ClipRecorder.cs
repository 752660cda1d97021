using Gloop.Platform;

namespace Gloop;

/// <summary>
/// Keeps the last few seconds of a run (a frame every 0.2 s of game time, at half size) and writes them as an
/// animated GIF when the run ends: the clip of a demo or scripted run.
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

    public void Write()
    {
        if (_frames.Count == 0) { Log.Warning("No frames were drawn; no clip written"); return; }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, GifClipWriter.Encode(_frames.ToArray(), (int)(FrameInterval * 1000)));
            Console.WriteLine($"clip: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write clip {path}: {e.Message}");
        }
    }
}
