using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloop.Platform.Core;

/// <summary>
/// Compiles code ahead of its first call, on the calling thread (a worker's): a method's first call otherwise
/// waits for the compiler, which on a frame of the game can be the millisecond that takes it over its budget.
/// </summary>
public static class Precompile
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every method, constructor and accessor the types declare (generic ones, which need type arguments, aside).</summary>
    public static void Types(params Type[] types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared)) Prepare(m);
            foreach (var c in type.GetConstructors(Declared)) Prepare(c);
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MissingMethodException) { }
    }
}
