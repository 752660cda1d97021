using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloop.Tests.App;

/// <summary>
/// State that outlives one run must not hide in static fields: two runs in one process (and the parallel test
/// suite) would see each other's. Static fields hold constants, immutable values and tables; the few that
/// are written hold process-wide facts, each named here with its reason.
/// </summary>
public class NoMutableStaticsTests
{
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Gloop.Platform.Core.Engine._current"] = "the engine running on this thread (thread-static)",
        ["Gloop.Platform.UI.IcuLibrary._loaded"] = "the system's bidirectional text library, bound once per process",
        ["Gloop.Platform.UI.Bidi._warned"] = "said once per process that the library is missing",
        ["Gloop.Platform.UI.IcuLibrary._open"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._setPara"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._writeReordered"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._close"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._shapeArabic"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._getVisualMap"] = "entry point of the process-wide library",
        ["Gloop.Platform.UI.IcuLibrary._getLevelAt"] = "entry point of the process-wide library",
        ["Gloop.Platform.Backends.Raylib.RaylibAudioStream._playing"] = "the one stream of the process's audio device: its native callback carries no context",
        ["Gloop.Description.StoredMembers.Cache"] = "reflection cache of immutable member lists, locked",
    };

    public static TheoryData<string> Assemblies => new() { "gloop", "Gloop.Platform" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Static_fields_hold_constants_immutable_values_or_tables(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                string name = type.FullName + "." + field.Name;
                if (Allowed.ContainsKey(name)) continue;
                if (!field.IsInitOnly) offenders.Add(name + " is writable");
                else if (IsMutableCollection(field.FieldType)) offenders.Add(name + " is a " + field.FieldType.Name + " anyone may change");
            }
        Assert.Empty(offenders);
    }

    // Arrays are read as tables; a list, set or dictionary invites adding to it.
    static bool IsMutableCollection(Type t) =>
        !t.IsArray && typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string)
        && !t.Namespace!.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)
        && !t.Namespace!.StartsWith("System.Collections.Immutable", StringComparison.Ordinal);
}
