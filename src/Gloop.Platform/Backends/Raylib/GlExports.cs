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
    public const uint PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, MapReadBit = 0x0001;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    public const int Framebuffer = 0x8D40, BackLeft = 0x0402, AttachmentAlphaSize = 0x8215;

    public readonly delegate* unmanaged<void> Flush;
    /// <summary>glClear(mask).</summary>
    public readonly delegate* unmanaged<uint, void> Clear;
    public readonly delegate* unmanaged<int, uint, void> BindTexture;
    /// <summary>glTexSubImage2D(target, level, x, y, width, height, format, type, pixels).</summary>
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
    /// <summary>glGetString(name): a driver's static text, or null.</summary>
    public readonly delegate* unmanaged<int, byte*> GetString;
    /// <summary>glReadPixels(x, y, width, height, format, type, pixels): rows bottom first, alpha as drawn.</summary>
    public readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels;
    /// <summary>glGetFramebufferAttachmentParameteriv(target, attachment, name, value).</summary>
    public readonly delegate* unmanaged<int, int, int, int*, void> GetFramebufferAttachmentParameter;

    /// <summary>glGetTexImage(target, level, format, type, pixels): into the bound pack buffer when one is bound.</summary>
    public readonly delegate* unmanaged<int, int, int, int, void*, void> GetTexImage;
    public readonly delegate* unmanaged<int, uint*, void> GenBuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>glBufferData(target, size, data, usage).</summary>
    public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    /// <summary>glMapBufferRange(target, offset, length, access).</summary>
    public readonly delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange;
    public readonly delegate* unmanaged<uint, byte> UnmapBuffer;

    /// <summary>Every entry point a read-back into pixel buffers needs is there.</summary>
    public bool HasPixelBuffers => GetTexImage != null && GenBuffers != null && DeleteBuffers != null && BindBuffer != null
        && BufferData != null && MapBufferRange != null && UnmapBuffer != null && BindTexture != null;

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
            GetTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)Export(library, "glGetTexImage");
            ReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Export(library, "glReadPixels");
            // Newer than GL 1.1: the library may hand them out only through its own lookup.
            var lookup = (delegate* unmanaged<byte*, nint>)(OperatingSystem.IsWindows() ? Export(library, "wglGetProcAddress") : Export(library, "glXGetProcAddressARB"));
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, lookup, "glGenBuffers");
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, lookup, "glDeleteBuffers");
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, lookup, "glBindBuffer");
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Entry(library, lookup, "glBufferData");
            MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)Entry(library, lookup, "glMapBufferRange");
            UnmapBuffer = (delegate* unmanaged<uint, byte>)Entry(library, lookup, "glUnmapBuffer");
            GetFramebufferAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Entry(library, lookup, "glGetFramebufferAttachmentParameteriv");
            if (Flush != null) return;
        }
    }

    static nint Entry(nint library, delegate* unmanaged<byte*, nint> lookup, string name)
    {
        nint address = Export(library, name);
        if (address != 0 || lookup == null) return address;
        var ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = ascii) address = lookup(p);
        // Some lookups answer small numbers instead of null for what they lack.
        return address is > -2 and < 4 ? 0 : address;
    }

    static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
