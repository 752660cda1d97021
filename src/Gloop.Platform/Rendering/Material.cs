/*
 * Holds the inputs of a draw as plain data: a shader name, a render queue, a set of keywords, and
 * dictionaries of colours, textures, floats and texture tilings keyed by property name. The main
 * colour and texture properties are shortcuts that go through the same name-based getters and
 * setters, so both routes see one value. Reading a name that was never set returns a default and
 * stores nothing. HashInto folds the current state into a frame hash, so a new field that affects
 * drawing belongs both there and in the copy constructor.
 */
using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>
/// A named shader with its inputs: the main colour ("_Color") and texture ("_MainTex") with tiling and offset,
/// named colour, texture and float properties, and shader keywords ("_EMISSION", "_DETAIL_MULX2", ...).
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly Dictionary<string, float> _floats = new();
    /// <summary>
    /// Tiling in X and Y, offset in Z and W, under the texture property's name. It is kept apart
    /// from the textures, so replacing a texture keeps its tiling, and setting a tiling does not
    /// make HasTexture true.
    /// </summary>
    readonly Dictionary<string, Vector4> _textureScaleOffset = new();
    readonly HashSet<string> _keywords = new();

    public string Name { get; set; } = "";
    /// <summary>Shader name the device resolves ("Gloop/Slime", "Gloop/Lit", "Gloop/Unlit", ...).</summary>
    public string ShaderName { get; set; }
    public int RenderQueue { get; set; } = 2000;

    public Material(string shaderName) { ShaderName = shaderName; }

    /// <summary>A copy with the same shader and values, named like the source, as the runtime copies materials.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        // Entries are copied one by one into this material's own collections, so later changes to
        // either material don't reach the other. The textures themselves are shared references.
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textureScaleOffset) _textureScaleOffset[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public bool HasColor(string name) => _colors.ContainsKey(name);
    /// <summary>
    /// White leaves a colour unchanged when multiplied; HasColor tells an unset colour from one set
    /// to white.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color c) => _colors[name] = c;

    public bool HasTexture(string name) => _textures.ContainsKey(name);
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    /// <summary>
    /// A null is stored as an entry, so HasTexture then returns true while GetTexture returns null.
    /// </summary>
    public void SetTexture(string name, Texture? t) => _textures[name] = t;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float v) => _floats[name] = v;

    public Vector2 GetTextureScale(string name) => _textureScaleOffset.TryGetValue(name, out var v) ? new Vector2(v.X, v.Y) : Vector2.One;
    public Vector2 GetTextureOffset(string name) => _textureScaleOffset.TryGetValue(name, out var v) ? new Vector2(v.Z, v.W) : Vector2.Zero;
    /// <summary>
    /// Both halves share one vector, so the other half is read first and written back. With offset
    /// (0.5, 0) stored, setting scale (2, 2) gives (2, 2, 0.5, 0); with nothing stored the offset
    /// becomes zero.
    /// </summary>
    public void SetTextureScale(string name, Vector2 s) { var o = GetTextureOffset(name); _textureScaleOffset[name] = new Vector4(s.X, s.Y, o.X, o.Y); }
    public void SetTextureOffset(string name, Vector2 o) { var s = GetTextureScale(name); _textureScaleOffset[name] = new Vector4(s.X, s.Y, o.X, o.Y); }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    /// <summary>
    /// A live view, not a snapshot: enabling a new keyword while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyCollection<string> ShaderKeywords => _keywords;

    public IReadOnlyDictionary<string, Color> ColorProperties => _colors;
    public IReadOnlyDictionary<string, Texture?> TextureProperties => _textures;
    public IReadOnlyDictionary<string, float> FloatProperties => _floats;

    /// <summary>Adds everything a draw with this material reads: shader, queue, keywords, every property.</summary>
    internal void HashInto(ref FrameHash hash)
    {
        hash.AddIdentity(this);
        hash.Add(ShaderName);
        hash.Add(RenderQueue);
        // Entries are added in the collections' enumeration order, without sorting. Name is left
        // out, so renaming a material does not alter the hash.
        foreach (var k in _keywords) hash.Add(k);
        foreach (var kv in _colors) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _floats) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _textures) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _textureScaleOffset) { hash.Add(kv.Key); hash.Add(kv.Value); }
    }

    public override string ToString() => Name;
}
