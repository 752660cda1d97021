using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// Moves the hint's hand marker through a few strokes: it rests, presses, drags across the slime and lifts, then
/// stays at its start, lifted, until the hint is shown again. A hand that kept stroking would keep the slime moving,
/// so a screen left alone would never rest. The controller and the hint read the press from <see cref="IsPressing"/>
/// and the position from the marker itself.
/// </summary>
public sealed class DemoFingerMotion : Behaviour
{
    /// <summary>Where each stroke starts and ends, in world coordinates on the slime.</summary>
    public Vector3 from = new(-1.8f, -2.5f, -1f);
    public Vector3 to = new(1.8f, 2.5f, -1f);
    public float restSeconds = 0.6f;
    public float dragSeconds = 1.4f;
    public float liftSeconds = 0.5f;

    /// <summary>Strokes played each time the hint shows.</summary>
    public const int Strokes = 3;

    float _time;

    public float CycleSeconds => restSeconds + dragSeconds + liftSeconds;

    /// <summary>The hand is down on the slime: all through the drag, never while it rests or travels back.</summary>
    public bool IsPressing { get; private set; }

    /// <summary>The strokes are over: the hand rests at its start until the hint is shown again.</summary>
    public bool Finished { get; private set; }

    protected override void OnEnable()
    {
        _time = 0;
        Finished = false;
        Pose(0);
        Log.Debug("Idle hint: the hand starts its strokes");
    }

    protected override void Update()
    {
        if (Finished) return;
        _time += Engine.Clock.DeltaTime;
        if (_time >= Strokes * CycleSeconds)
        {
            Finished = true;
            Pose(0);
            Log.Debug("Idle hint: the strokes are over; the hand rests until the hint shows again");
            return;
        }
        Pose(_time % CycleSeconds);
        // The strokes are one animation: drawn frame by frame through the still moment before each press, so the loop
        // does not rest there and wake a quarter second into the next stroke.
        Engine.DrawOnDemand.RequestRedraw();
    }

    /// <summary>Rest at the start unpressed, drag pressed along an eased path, then lift and travel back.</summary>
    void Pose(float t)
    {
        Vector3 position;
        bool pressing = false;
        if (t < restSeconds) position = from;
        else if (t < restSeconds + dragSeconds)
        {
            float k = (t - restSeconds) / dragSeconds;
            k = k * k * (3 - 2 * k);
            position = Vector3.Lerp(from, to, k);
            pressing = true;
        }
        else
        {
            float k = (t - restSeconds - dragSeconds) / liftSeconds;
            position = Vector3.Lerp(to, from, k);
        }
        // In the slime's world, whatever the interface object holding the hand: the panel is under the canvas,
        // whose own place is in screen pixels.
        Transform.Position = position;
        IsPressing = pressing;
    }
}
