using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Writes changed preferences to disk every couple of seconds of the unscaled game clock (real time in play, the
/// stepped time of a fixed-step run, so such runs save on the same frames however loaded the machine is), so a killed
/// process loses at most that much of the credits earned; the store's own atomic write keeps the file whole.
/// </summary>
public sealed class PreferenceFlusher
{
    public const double DEFAULT_INTERVAL_SECONDS = 2.0;
    readonly double _interval;
    double _lastFlush;

    public PreferenceFlusher(double intervalSeconds = DEFAULT_INTERVAL_SECONDS) => _interval = intervalSeconds;

    /// <summary>Checks once after every drawn frame of the engine.</summary>
    public void Attach(Engine engine)
    {
        _lastFlush = engine.Clock.UnscaledTime;
        engine.FrameDrawn += e => Tick(e.Preferences, e.Clock.UnscaledTime);
    }

    /// <summary>Saves (on the store's worker) when the store changed and the interval has passed since the last save; true when it did.</summary>
    public bool Tick(PreferenceStore store, double now)
    {
        if (!store.IsDirty || now - _lastFlush < _interval) return false;
        _lastFlush = now;
        store.SaveInBackground();
        return true;
    }
}
