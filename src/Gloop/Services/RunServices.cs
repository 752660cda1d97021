using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The game layer's state of one run: the usage-event log, the interface sound player, the reference frame rate,
/// the render quality and the storage's hooks to the live slime. The entry point that starts a run makes one and
/// hands it to the scene builders, which hand it to the parts that use it (<see cref="PlaySceneObjects.Run"/>), so
/// two runs in one process (tests side by side) never share it.
/// </summary>
public sealed class RunServices(DataFolders paths)
{
    /// <summary>Where this run keeps and finds slimes, under its data folders.</summary>
    public SlimeFolders Folders { get; } = new(paths);

    /// <summary>Where usage events go; none until the host starts one (events are then refused and logged).</summary>
    public AnalyticsService? Analytics { get; set; }

    /// <summary>The play scene's player of interface effects, while it is alive.</summary>
    public SlimeSoundManager? SoundManager { get; set; }

    /// <summary>The sheet's own sound for this run (live on the device, recorded when asked); none in bare tests.</summary>
    public SheetSound? SheetSound { get; set; }

    /// <summary>The run's mix, for recordings that carry its sound (the video); none when the host made no tap.</summary>
    public IMixTap? Mix { get; set; }

    /// <summary>Whether play is recorded for the video (off with --no-video, to measure what it costs).</summary>
    public bool VideoRecording { get; set; } = true;

    /// <summary>The frame rate at which per-frame change rates are defined; the controller sets 40 when it starts.</summary>
    public float ReferenceFps { get; set; } = 60f;

    /// <summary>The quality the controllers build at; nothing changes it while the game runs.</summary>
    public RenderQuality RenderQuality { get; set; } = RenderQuality.High;

    /// <summary>Captures the live slime's description; set by whoever owns the live slime.</summary>
    public Func<SlimeData>? CaptureSlimeData { get; set; }

    /// <summary>Applies a description to the live slime; set by whoever owns the live slime.</summary>
    public Action<SlimeData>? ApplySlimeData { get; set; }

    /// <summary>
    /// Developer features for this run (the development save panel on Tab): asked for with <c>--dev</c> or
    /// <c>GLOOP_DEVELOPMENT=1</c>, off for players.
    /// </summary>
    public bool DeveloperFeatures { get; set; }

    /// <summary>Asked for with <c>--desk</c>: play starts as the desk slime.</summary>
    public bool DeskAtStart { get; set; }

    /// <summary>Tells the player, once a run, that progress cannot be saved.</summary>
    public SaveTroubleNotice SaveTroubleNotice { get; } = new();
}
