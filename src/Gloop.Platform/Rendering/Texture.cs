namespace Gloop.Platform.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>Anything a material or a raw image can show.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;

    internal object? DeviceHandle;
    /// <summary>Frees the device copy; set by the device that made it, so a texture needs no engine to be released.</summary>
    internal Action<Texture>? DeviceRelease;
    internal int UploadedVersion = -1;
    public bool IsReleased { get; private set; }

    /// <summary>Frees the device copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        DeviceRelease?.Invoke(this);
        DeviceRelease = null;
        DeviceHandle = null;
    }
}

/// <summary>A texture the graphics device renders into (an off-screen camera target).</summary>
public sealed class RenderTexture : Texture
{
    readonly int _width, _height;
    public override int Width => _width;
    public override int Height => _height;
    public int DepthBits { get; }

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Render target size must be positive");
        _width = width; _height = height; DepthBits = depthBits;
    }
}
