using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The few GL entry points the window library does not offer, taken from the system's GL library (the GL 1.1 ones
/// it exports itself). Each is null where the library or the entry point cannot be found; callers then do without.
/// </summary>
sealed unsafe class GlExports
{
    static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    public const int Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, Float = 0x1406;
    public const int Renderer = 0x1F01;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    public readonly delegate* unmanaged<void> Flush;
    /// <summary>glClear(mask).</summary>
    public readonly delegate* unmanaged<uint, void> Clear;
    public readonly delegate* unmanaged<int, uint, void> BindTexture;
    /// <summary>glTexSubImage2D(target, level, x, y, width, height, format, type, pixels).</summary>
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
    /// <summary>glGetString(name): a driver's static text, or null.</summary>
    public readonly delegate* unmanaged<int, byte*> GetString;

    public GlExports()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            Flush = (delegate* unmanaged<void>)Export(library, "glFlush");
            BindTexture = (delegate* unmanaged<int, uint, void>)Export(library, "glBindTexture");
            TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export(library, "glTexSubImage2D");
            Clear = (delegate* unmanaged<uint, void>)Export(library, "glClear");
            GetString = (delegate* unmanaged<int, byte*>)Export(library, "glGetString");
            if (Flush != null) return;
        }
    }

    static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
