using Gloop.Platform.Backends.Raylib.Shaders;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>Resolves material shader names and features to compiled programs, compiling each on first use.</summary>
sealed class ShaderLibrary : IDisposable
{
    public const string LitName = "Gloop/Lit", SlimeName = "Gloop/Slime", UnlitName = "Gloop/Unlit", OverlayName = "Gloop/Overlay";
    const int KindCount = 4, FeatureCombinations = (int)ShaderFeatures.All + 1;

    // One slot per kind, instancing and feature combination; a slot is tried once, so a failed compile is not retried.
    readonly ShaderProgram?[] _programs = new ShaderProgram?[KindCount * 2 * FeatureCombinations];
    readonly bool[] _tried = new bool[KindCount * 2 * FeatureCombinations];
    readonly HashSet<string> _warned = new();

    public static ShaderKind? KindOf(string name) => name switch
    {
        LitName => ShaderKind.Lit,
        SlimeName => ShaderKind.Slime,
        UnlitName => ShaderKind.Unlit,
        OverlayName => ShaderKind.Overlay,
        _ => null,
    };

    /// <summary>
    /// The features a kind of shader is compiled with: unlit ones have none, lit surfaces their light and, for
    /// instanced copies, the sphere drawn whole; the slime its light and maps.
    /// </summary>
    public static ShaderFeatures Used(ShaderKind kind, bool instanced, ShaderFeatures features) => kind switch
    {
        ShaderKind.Slime => features & ShaderFeatures.All & ~ShaderFeatures.SphereImpostor,
        ShaderKind.Lit => features & (instanced ? ShaderFeatures.Lights | ShaderFeatures.SphereImpostor : ShaderFeatures.Lights),
        _ => ShaderFeatures.None,
    };

    public ShaderProgram? Get(string shaderName, bool instanced, ShaderFeatures features)
    {
        var kind = KindOf(shaderName);
        if (kind == null)
        {
            if (_warned.Add(shaderName)) Log.Warning($"Unknown shader \"{shaderName}\"; drawing with {LitName}");
            kind = ShaderKind.Lit;
        }
        return Get(kind.Value, instanced, features);
    }

    public ShaderProgram? Get(ShaderKind kind, bool instanced, ShaderFeatures features)
    {
        features = Used(kind, instanced, features);
        int slot = ((int)kind * 2 + (instanced ? 1 : 0)) * FeatureCombinations + (int)features;
        if (!_tried[slot]) { _tried[slot] = true; _programs[slot] = ShaderProgram.Load(kind, instanced, features); }
        return _programs[slot];
    }

    public void Dispose()
    {
        foreach (var p in _programs) p?.Unload();
        Array.Clear(_programs); Array.Clear(_tried);
    }
}
