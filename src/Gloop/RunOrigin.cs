using Gloop.Platform;

namespace Gloop;

/// <summary>
/// Where a run's counted frames begin: the first frame of a named scene (the play scene, so scripts and frame
/// counts mean the same with or without the start-up chain before it) or, with no name, the very first frame.
/// </summary>
public sealed class RunOrigin
{
    readonly string? _sceneName;
    int _firstFrame = -1;
    double _firstTime;

    public RunOrigin(string? sceneName) { _sceneName = sceneName; }

    public bool Started => _firstFrame >= 0;

    /// <summary>Called at the start of every frame; the first frame in the scene becomes frame 0.</summary>
    public void Observe(Engine engine)
    {
        if (Started) return;
        if (_sceneName != null && engine.Scenes.ActiveScene?.Name != _sceneName) return;
        _firstFrame = engine.Clock.FrameCount;
        _firstTime = engine.Clock.Time - engine.Clock.DeltaTime;
    }

    /// <summary>This frame counted from 0 at the origin; -1 before it.</summary>
    public int Frame(Engine engine) => Started ? engine.Clock.FrameCount - _firstFrame : -1;

    /// <summary>Game seconds at the start of this frame, counted from the origin.</summary>
    public double Seconds(Engine engine) => engine.Clock.Time - engine.Clock.DeltaTime - _firstTime;
}
