namespace Gloop.Platform.Backends.Raylib;

/// <summary>Resolves material shader names to compiled programs, compiling each on first use.</summary>
sealed class ShaderLibrary : IDisposable
{
    public const string LitName = "Gloop/Lit", SlimeName = "Gloop/Slime", UnlitName = "Gloop/Unlit", OverlayName = "Gloop/Overlay";
    const int KindCount = 4;

    readonly ShaderProgram?[] _plain = new ShaderProgram?[KindCount];
    readonly ShaderProgram?[] _instanced = new ShaderProgram?[KindCount];
    readonly bool[] _tried = new bool[2 * KindCount];
    readonly HashSet<string> _warned = new();

    public static ShaderKind? KindOf(string name) => name switch
    {
        LitName => ShaderKind.Lit,
        SlimeName => ShaderKind.Slime,
        UnlitName => ShaderKind.Unlit,
        OverlayName => ShaderKind.Overlay,
        _ => null,
    };

    public ShaderProgram? Get(string shaderName, bool instanced)
    {
        var kind = KindOf(shaderName);
        if (kind == null)
        {
            if (_warned.Add(shaderName)) Log.Warning($"Unknown shader \"{shaderName}\"; drawing with {LitName}");
            kind = ShaderKind.Lit;
        }
        int k = (int)kind.Value;
        var table = instanced ? _instanced : _plain;
        int tried = k + (instanced ? KindCount : 0);
        if (!_tried[tried]) { _tried[tried] = true; table[k] = ShaderProgram.Load(kind.Value, instanced); }
        return table[k];
    }

    public void Dispose()
    {
        foreach (var p in _plain) p?.Unload();
        foreach (var p in _instanced) p?.Unload();
        Array.Clear(_plain); Array.Clear(_instanced); Array.Clear(_tried);
    }
}
