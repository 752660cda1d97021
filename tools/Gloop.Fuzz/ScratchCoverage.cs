using System.Runtime.InteropServices;
using SharpFuzz.Common;

/// <summary>
/// A coverage map of our own for the instrumented libraries while afl's is not attached: they write to the map on
/// every branch, so without one they cannot run at all. The path's set-up runs over it before the first input, so
/// the scene's construction is no input's coverage (it was the first input's, on its first run only, which afl
/// counted as unstable).
/// </summary>
public static unsafe class ScratchCoverage
{
    public const int MapSize = 65536;

    /// <summary>Points the instrumented code at a new map, kept for the process's life; the returned one is it.</summary>
    public static byte* Attach()
    {
        byte* map = (byte*)NativeMemory.AllocZeroed(MapSize);
        Trace.SharedMem = map;
        Trace.PrevLocation = 0;
        return map;
    }
}
