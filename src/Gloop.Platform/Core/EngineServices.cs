namespace Gloop.Platform.Core;

/// <summary>
/// Everything one run keeps beside its engine: the data folders, the resource store, the log and the random
/// draws, reached as <see cref="Engine.Services"/> or handed to the code that uses them. A running engine makes its
/// services current for its call flow, for the entry points (<see cref="Current"/>) and the log; code without an
/// engine (file commands, content tools, tests) gets services of its own flow on first use. Two runs in one process
/// therefore never see each other's folders, log or draws.
/// </summary>
public sealed class EngineServices
{
    static readonly AsyncLocal<EngineServices?> CurrentSlot = new();

    /// <summary>The services of this call flow, made on first use.</summary>
    public static EngineServices Current
    {
        get
        {
            var services = CurrentSlot.Value;
            if (services == null) CurrentSlot.Value = services = new EngineServices();
            return services;
        }
    }

    public static EngineServices? CurrentOrNull => CurrentSlot.Value;

    /// <summary>Makes these the services of this call flow (and of the work it starts).</summary>
    public void MakeCurrent()
    {
        // Setting the slot allocates, and engines call this every frame: only set it when it changes.
        if (!ReferenceEquals(CurrentSlot.Value, this)) CurrentSlot.Value = this;
    }

    readonly object _libraryLock = new();
    ResourceLibrary? _library;
    string? _libraryDataPath;

    public DataFolders Paths { get; } = new();
    public LogWriter Log { get; } = new();

    /// <summary>The resource store of the current data folder; a changed folder drops the cache of the old one.</summary>
    public ResourceLibrary Resources
    {
        get
        {
            string dataPath = Paths.DataPath;
            lock (_libraryLock)
            {
                if (_library == null || !string.Equals(_libraryDataPath, dataPath, StringComparison.Ordinal))
                {
                    _library = new ResourceLibrary(Path.Combine(dataPath, ResourceLibrary.FolderName));
                    _libraryDataPath = dataPath;
                }
                return _library;
            }
        }
    }

    /// <summary>The run's random draws; unseeded until seeded.</summary>
    public RandomDraws Draws { get; } = new();
}
