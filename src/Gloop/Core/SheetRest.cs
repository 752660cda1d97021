using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloop.Core;

/// <summary>
/// Lets a sheet that has stopped moving stop stepping. Left alone, a sheet never comes to a standstill bit for bit:
/// the rounding of its springs keeps nearly every vertex trembling by a few millionths of a unit, far below a
/// pixel, for ever. Once no vertex has moved faster than <see cref="QuietSpeed"/> for <see cref="QuietSteps"/>
/// steps in a row, the sheet rests: its state is kept as it is, and a step whose input is that state, bit for
/// bit, leaves it as it is. Anything that changes what a step reads (a finger's pass, a hold, a bubble, a push,
/// a shake's speed, a new material or grid) wakes it, and the step is worked out from there.
/// </summary>
public sealed class SheetRest
{
    /// <summary>Fastest vertex, in local units per step, that still counts as still: a thousandth of a pixel.</summary>
    public const float QuietSpeed = 2e-5f;
    /// <summary>Steps in a row that must be quiet before the sheet rests: a second at the step rate.</summary>
    public const int QuietSteps = 30;

    /// <summary>Whether a quiet sheet may rest; off, every step is worked out.</summary>
    public bool enabled = true;

    int _quietSteps;
    bool _resting;
    float _sumOfSpeeds;

    // What the resting state's step reads, as it was when the sheet came to rest.
    Vector3[] _positions = [], _velocities = [];
    bool[] _border = [], _held = [], _bubble = [];
    float _currentPhysicsSpeed;
    FeelParameters _feel;

    /// <summary>The sheet is resting: its steps leave it as it is until something wakes it.</summary>
    public bool IsResting => _resting;
    /// <summary>Steps left out because the sheet was resting and nothing had changed.</summary>
    public long SkippedSteps { get; private set; }

    /// <summary>
    /// At the start of a step: true when the sheet rests and the step's input is still its resting state, so the
    /// step changes nothing and gives the sum of speeds it gave when the sheet came to rest. Otherwise the sheet
    /// wakes and the step is to be worked out.
    /// </summary>
    public bool TrySkip(SlimeSheet sheet, out float sumOfSpeeds)
    {
        sumOfSpeeds = 0;
        if (!_resting) return false;
        if (!enabled || !StillAtRest(sheet))
        {
            Wake();
            return false;
        }
        sumOfSpeeds = _sumOfSpeeds;
        SkippedSteps++;
        return true;
    }

    /// <summary>
    /// After a worked-out step whose vertices started no faster than <paramref name="fastestSpeed"/>: the quiet
    /// run goes on or ends, and a long enough one brings the sheet to rest in the state the step left.
    /// </summary>
    public void AfterStep(SlimeSheet sheet, float fastestSpeed)
    {
        // Also false for a speed that is not a number.
        if (!(fastestSpeed <= QuietSpeed))
        {
            _quietSteps = 0;
            return;
        }
        if (++_quietSteps < QuietSteps || !enabled) return;
        Keep(sheet);
        _resting = true;
    }

    /// <summary>Something changed the sheet: the next step is worked out, and a new quiet run must pass before it rests.</summary>
    public void Wake()
    {
        _resting = false;
        _quietSteps = 0;
    }

    void Keep(SlimeSheet s)
    {
        Copy(s.newPos, ref _positions);
        Copy(s.velocity, ref _velocities);
        Copy(s.isFixed, ref _border);
        Copy(s.isCurFixed, ref _held);
        Copy(s.isBubble, ref _bubble);
        _currentPhysicsSpeed = s.currentPhysicsSpeed;
        _feel = s.Feel;
        // The sum the next step would give from these velocities.
        _sumOfSpeeds = SlimeSheet.SumOfLengths(s.velocity);
    }

    /// <summary>
    /// Everything the step reads is what it was at rest: the buffers and the speed bit for bit, the whole feel as a
    /// value (a parameter added to it is watched too; 0 and -0 count as one, and a step works out the same from either).
    /// </summary>
    bool StillAtRest(SlimeSheet s) =>
        SameBits(s.currentPhysicsSpeed, _currentPhysicsSpeed) && s.Feel == _feel
        && Same(s.newPos, _positions) && Same(s.velocity, _velocities)
        && Same(s.isCurFixed, _held) && Same(s.isBubble, _bubble) && Same(s.isFixed, _border);

    /// <summary>The same float bit for bit (a number that is not a number equals itself).</summary>
    internal static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    static bool Same<T>(T[] a, T[] b) where T : unmanaged =>
        a.Length == b.Length && MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(
            MemoryMarshal.AsBytes(b.AsSpan()));

    static void Copy<T>(T[] from, ref T[] into)
    {
        if (into.Length != from.Length) into = new T[from.Length];
        from.CopyTo(into, 0);
    }
}
