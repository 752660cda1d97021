using System.Diagnostics;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

/// <summary>
/// The whole path a slime file takes in the game: read (with the expansion limits and the after-reading
/// upgrade), printed as JSON the way "slime show" prints it, and applied to a live slime on the headless
/// backend, with a frame stepped so the add-ins are built. Any outcome but a description or the one format
/// error is a finding.
/// </summary>
public sealed class WholePath : IDisposable
{
    readonly Engine _engine;
    readonly Slimer _slimer;
    readonly string _persistent;

    /// <summary>Frames stepped after applying: the add-ins are built over the first of them.</summary>
    public const int FramesPerInput = 2;

    public WholePath(string? assetsDir = null)
    {
        if (assetsDir != null) EngineServices.Current.Paths.DataPath = assetsDir;
        _persistent = Path.Combine(Path.GetTempPath(), "gloop-fuzz-" + Environment.ProcessId);
        EngineServices.Current.Paths.PersistentDataPath = _persistent;
        _engine = new Engine(new HeadlessBackend(270, 480));
        _engine.Clock.FixedStep = 0.025f;
        _engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        _engine.Scenes.LoadScene(PlayScene.Name);
        _slimer = _engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        _engine.Step();
    }

    /// <summary>Runs one file through; true when it held a description, false when it was refused as malformed.</summary>
    public bool Run(byte[] file)
    {
        SlimeData data;
        try
        {
            data = SlimeStorage.DecodeSlimeFile(file);
        }
        catch (SlimeFileFormatException e) when (e.InnerException == null)
        {
            return false;
        }
        SlimeDescriptionJson.Write(data);
        data.Apply(_slimer);
        for (int i = 0; i < FramesPerInput; i++) _engine.Step();
        return true;
    }

    /// <summary>Runs one file and reports how long it took, for the hang limit.</summary>
    public (bool read, TimeSpan time) Timed(byte[] file)
    {
        long start = Stopwatch.GetTimestamp();
        bool read = Run(file);
        return (read, Stopwatch.GetElapsedTime(start));
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_persistent, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
