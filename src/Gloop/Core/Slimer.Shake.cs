using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Squish volume a shake asks for.</summary>
    const float SHAKE_SQUISH_VOLUME = 0.4f;

    /// <summary>Once at start: the filter weight, the squared threshold and the filter's first value.</summary>
    void SetUpShakeDetection()
    {
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = Input.Acceleration;
    }

    /// <summary>A sudden change of acceleration (or Left Shift held) runs the physics at full speed for a moment.</summary>
    public void HandleDeviceShake()
    {
        Vector3 a = Input.Acceleration;
        lowPassValue = Vector3.Lerp(lowPassValue, a, Mathf.Clamp01(lowPassFilterFactor));
        Vector3 delta = a - lowPassValue;
        if (delta.LengthSquared() >= shakeDetectionThreshold || Input.GetKey(Key.LeftShift))
        {
            Sounds.targetSlimeMoveAudioVol = SHAKE_SQUISH_VOLUME;
            sheet.currentPhysicsSpeed = 1;
        }
    }
}
