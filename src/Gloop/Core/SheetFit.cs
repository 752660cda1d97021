using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// Rebuilds the slime's sheet when the window changes so that it no longer fills it; while the window is being
/// dragged to a new size, at most a few times a second.
/// </summary>
public sealed class SheetFit : Behaviour
{
    const double MIN_SECONDS_BETWEEN_REBUILDS = 0.1;

    Slimer? _slimer;
    int _width, _height;
    double _lastRebuild = double.NegativeInfinity;
    bool _pending;

    protected override void Start()
    {
        _slimer = GameObject.GetComponent<Slimer>();
        _width = Engine.Backend.ScreenWidth;
        _height = Engine.Backend.ScreenHeight;
    }

    protected override void Update()
    {
        if (_slimer == null) return;
        // The desk slime shows the middle of the sheet as it is; the sheet is not rebuilt for its window.
        if (_slimer.Desk.Active)
        {
            (_width, _height, _pending) = (Engine.Backend.ScreenWidth, Engine.Backend.ScreenHeight, false);
            return;
        }
        if (Engine.Backend.ScreenWidth != _width || Engine.Backend.ScreenHeight != _height)
        {
            _width = Engine.Backend.ScreenWidth;
            _height = Engine.Backend.ScreenHeight;
            _pending = true;
        }
        if (!_pending) return;
        double now = (float)Engine.Clock.UnscaledTime;
        if (now - _lastRebuild < MIN_SECONDS_BETWEEN_REBUILDS) return;
        _pending = false;
        if (!_slimer.Fit.SheetNeedsRefit()) return;
        _lastRebuild = now;
        _slimer.Init();
    }
}
