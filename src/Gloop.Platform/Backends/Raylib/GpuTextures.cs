using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

using Color = Gloop.Platform.Core.Color;

using Texture2D = Gloop.Platform.Rendering.Texture2D;

using Image = Raylib_cs.Image;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>The device copy of a CPU texture.</summary>
sealed class GpuTexture
{
    public RlTexture Texture;
    public FilterMode Filter;
    public WrapMode Wrap;
    /// <summary>Every pixel's alpha is 255, as last uploaded.</summary>
    public bool Opaque;
}

/// <summary>The device copy of a render target: a colour texture with a depth buffer.</summary>
sealed class GpuRenderTarget
{
    public RenderTexture2D Target;
}

/// <summary>Uploads textures on demand and tracks every device copy so it can be freed.</summary>
sealed unsafe class GpuTextures(GlExports gl) : IDisposable
{
    readonly HashSet<Texture> _live = new();

    /// <summary>The window library's 1x1 white texture, bound where a material has no texture.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The device texture for any texture (white when null or released).</summary>
    public RlTexture Resolve(Texture? texture) => texture switch
    {
        null => White,
        { IsReleased: true } => White,
        Texture2D t => Sync(t),
        RenderTexture rt => Target(rt).Texture,
        _ => White,
    };

    /// <summary>
    /// Whether sampling the texture always gives alpha 1 (no texture samples white). Render targets count as not
    /// opaque. Call after the texture was resolved for the draw, which uploads it.
    /// </summary>
    public static bool IsOpaque(Texture? texture) => texture switch
    {
        null => true,
        { IsReleased: true } => true,
        Texture2D { DeviceHandle: GpuTexture g } => g.Opaque,
        _ => false,
    };

    public RenderTexture2D Target(RenderTexture rt)
    {
        if (rt.DeviceHandle is GpuRenderTarget g) return g.Target;
        var target = Rl.LoadRenderTexture(rt.Width, rt.Height);
        if (!Rl.IsRenderTextureValid(target)) Log.Error($"Render target {rt.Width}x{rt.Height} could not be created");
        Rl.SetTextureFilter(target.Texture, rt.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Rl.SetTextureWrap(target.Texture, rt.WrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        rt.DeviceHandle = new GpuRenderTarget { Target = target };
        rt.DeviceRelease = ReleaseCall;
        _live.Add(rt);
        return target;
    }

    RlTexture Sync(Texture2D t)
    {
        var g = t.DeviceHandle as GpuTexture;
        if (g != null && t.UploadedVersion == t.Version && g.Filter == t.FilterMode && g.Wrap == t.WrapMode) return g.Texture;
        int mipmaps = t.MipChain ? MipChain.LevelCount(t.Width, t.Height) : 1;
        bool sameSize = g != null && g.Texture.Width == t.Width && g.Texture.Height == t.Height && g.Texture.Mipmaps == mipmaps;
        ReadOnlySpan<Color32> levels = t.MipChain ? MipLevels(t) : t.Pixels;
        fixed (Color32* px = levels)
        {
            if (sameSize && mipmaps == 1) Rl.UpdateTexture(g!.Texture, px);
            // The window library updates the top level only; the smaller ones go through the GL library, or, where
            // it cannot be reached, the texture is loaded anew.
            else if (sameSize && gl.TexSubImage2D != null && gl.BindTexture != null) UpdateLevels(g!.Texture, px);
            else
            {
                if (g != null) Rl.UnloadTexture(g.Texture);
                // Row 0 of the pixels is the bottom row, the first row the device stores: v = 0 samples it.
                var image = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
                g ??= new GpuTexture();
                g.Texture = Rl.LoadTextureFromImage(image);
                t.DeviceHandle = g;
                t.DeviceRelease = ReleaseCall;
                _live.Add(t);
            }
        }
        g!.Opaque = PixelOpacity.AllOpaque(t.Pixels);
        var filter = t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when t.MipChain => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Rl.SetTextureFilter(g.Texture, filter);
        Rl.SetTextureWrap(g.Texture, t.WrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        g.Filter = t.FilterMode;
        g.Wrap = t.WrapMode;
        t.UploadedVersion = t.Version;
        return g.Texture;
    }

    /// <summary>Every level of a texture that has them, in place, from its chain.</summary>
    void UpdateLevels(RlTexture texture, Color32* chain)
    {
        gl.BindTexture(GlExports.Texture2D, texture.Id);
        int w = texture.Width, h = texture.Height;
        for (int level = 0; level < texture.Mipmaps; level++)
        {
            gl.TexSubImage2D(GlExports.Texture2D, level, 0, 0, w, h, GlExports.Rgba, GlExports.UnsignedByte, chain);
            chain += w * h;
            (w, h) = MipChain.Below(w, h);
        }
        gl.BindTexture(GlExports.Texture2D, 0);
    }

    /// <summary>Every level of the texture, worked out into a buffer kept for the next upload.</summary>
    ReadOnlySpan<Color32> MipLevels(Texture2D t)
    {
        int count = MipChain.PixelCount(t.Width, t.Height);
        if (_levels.Length < count) _levels = new Color32[count];
        MipChain.Build(t.Pixels, t.Width, t.Height, _levels);
        return _levels.AsSpan(0, count);
    }

    Color32[] _levels = [];
    Action<Texture>? _releaseCall;
    Action<Texture> ReleaseCall => _releaseCall ??= Release;

    public void Release(Texture texture)
    {
        switch (texture.DeviceHandle)
        {
            case GpuTexture g: Rl.UnloadTexture(g.Texture); break;
            case GpuRenderTarget r: Rl.UnloadRenderTexture(r.Target); break;
        }
        texture.DeviceHandle = null;
        texture.UploadedVersion = -1;
        _live.Remove(texture);
    }

    public void Dispose()
    {
        foreach (var t in _live.ToArray()) Release(t);
    }
}

static class PixelCopy
{
    /// <summary>Copies rows of RGBA bytes into pixels, reversing the row order when the source is top row first.</summary>
    public static unsafe void Rows(byte* source, int width, int height, Span<Color32> into, bool sourceTopFirst)
    {
        var src = new ReadOnlySpan<Color32>(source, width * height);
        if (!sourceTopFirst) { src.CopyTo(into); return; }
        for (int y = 0; y < height; y++)
            src.Slice((height - 1 - y) * width, width).CopyTo(into.Slice(y * width, width));
    }
}

static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }
}
