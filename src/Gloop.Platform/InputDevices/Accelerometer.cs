using System.Numerics;

namespace Gloop.Platform.InputDevices;

/// <summary>
/// The accelerometer in units of gravity. On a desktop the "device" is the window: it lies face up, so at rest
/// it reads (0, 0, -1), and moving the window adds its own acceleration, so shaking the window shakes the slime.
/// </summary>
public sealed class Accelerometer
{
    /// <summary>Window acceleration in pixels per second squared that reads as one g.</summary>
    public const float PixelsPerSecondSquaredPerG = 4000f;

    Vector2 _p0, _p1;
    int _samples;

    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    /// <summary>When set, reported instead of the window's motion (tests, scripts).</summary>
    public Vector3? Override { get; set; }

    /// <summary>
    /// Forgets the window's past positions: a jump the program made (a new size and place) is not a shake. The motion
    /// is measured again from the next two frames.
    /// </summary>
    public void Rebase()
    {
        _samples = 0;
        if (Override == null) Acceleration = new Vector3(0, 0, -1);
    }

    internal void Update(Vector2 windowPosition, float dt)
    {
        if (Override is { } o) { Acceleration = o; Shift(windowPosition); return; }
        Vector3 a = new(0, 0, -1);
        if (_samples >= 2 && dt > 1e-4f)
        {
            Vector2 accel = (windowPosition - 2 * _p0 + _p1) / (dt * dt);
            // Screen y grows downwards; the device's y points up the screen.
            a += new Vector3(accel.X, -accel.Y, 0) / PixelsPerSecondSquaredPerG;
        }
        Acceleration = a;
        Shift(windowPosition);
    }

    void Shift(Vector2 p)
    {
        _p1 = _p0; _p0 = p;
        if (_samples < 2) { _samples++; if (_samples == 1) _p1 = p; }
    }
}
