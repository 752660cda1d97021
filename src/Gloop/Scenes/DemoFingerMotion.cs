using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// Moves the hint's hand marker in a loop: it rests, presses (its depth scale drops below 0.9), drags across the
/// slime and lifts. The controller reads the press from the scale and the position from the marker itself.
/// </summary>
public sealed class DemoFingerMotion : Behaviour
{
    public Vector3 from = new(-1.8f, -2.5f, -1f);
    public Vector3 to = new(1.8f, 2.5f, -1f);
    public float restSeconds = 0.6f;
    public float dragSeconds = 1.4f;
    public float liftSeconds = 0.5f;
    public float pressedScale = 0.8f;

    float _time;

    public float CycleSeconds => restSeconds + dragSeconds + liftSeconds;

    protected override void OnEnable()
    {
        _time = 0;
        Pose(0);
    }

    protected override void Update()
    {
        _time = (_time + Time.deltaTime) % CycleSeconds;
        Pose(_time);
    }

    /// <summary>Rest at the start unpressed, drag pressed along an eased path, then lift and travel back.</summary>
    void Pose(float t)
    {
        Vector3 position;
        float scale = 1f;
        if (t < restSeconds) position = from;
        else if (t < restSeconds + dragSeconds)
        {
            float k = (t - restSeconds) / dragSeconds;
            k = k * k * (3 - 2 * k);
            position = Vector3.Lerp(from, to, k);
            scale = pressedScale;
        }
        else
        {
            float k = (t - restSeconds - dragSeconds) / liftSeconds;
            position = Vector3.Lerp(to, from, k);
        }
        Transform.LocalPosition = position;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
