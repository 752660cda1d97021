using Color = Gloop.Platform.Core.Color;
using Texture2D = Gloop.Platform.Rendering.Texture2D;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Render-target read-backs that do not wait for the GPU: the target's texture is copied into one of a small ring of
/// pixel pack buffers, and the buffer is mapped and copied into the destination only on a later frame, when the GPU
/// is long done with it. Reads finish in the order they were started.
/// </summary>
sealed unsafe class PixelBufferReads : IDisposable
{
    const int Buffers = 3;

    readonly GlExports _gl;
    readonly uint[] _buffers = new uint[Buffers];
    readonly int[] _bufferBytes = new int[Buffers];
    readonly Texture2D?[] _destinations = new Texture2D?[Buffers];
    readonly long[] _startedFrame = new long[Buffers];
    int _oldest, _pending;
    long _frame;

    public bool Available { get; }

    public PixelBufferReads(GlExports gl)
    {
        _gl = gl;
        if (!gl.HasPixelBuffers) return;
        fixed (uint* b = _buffers) gl.GenBuffers(Buffers, b);
        Available = _buffers[0] != 0;
    }

    public int Pending => _pending;

    /// <summary>A new frame of the window: reads started before it may be finished without waiting.</summary>
    public void NextFrame() => _frame++;

    /// <summary>Starts copying <paramref name="texture"/> into a free buffer; false when none is free (or there are no buffers).</summary>
    public bool Start(Raylib_cs.Texture2D texture, Texture2D destination)
    {
        if (!Available || _pending == Buffers) return false;
        int slot = (_oldest + _pending) % Buffers;
        int bytes = texture.Width * texture.Height * 4;
        _gl.BindBuffer(GlExports.PixelPackBuffer, _buffers[slot]);
        if (_bufferBytes[slot] != bytes)
        {
            _gl.BufferData(GlExports.PixelPackBuffer, bytes, null, GlExports.StreamRead);
            _bufferBytes[slot] = bytes;
        }
        _gl.BindTexture(GlExports.Texture2D, texture.Id);
        // With a pack buffer bound the pointer is an offset into it, and the call returns before the copy is done.
        _gl.GetTexImage(GlExports.Texture2D, 0, GlExports.Rgba, GlExports.UnsignedByte, null);
        _gl.BindTexture(GlExports.Texture2D, 0);
        _gl.BindBuffer(GlExports.PixelPackBuffer, 0);
        _destinations[slot] = destination;
        _startedFrame[slot] = _frame;
        _pending++;
        return true;
    }

    /// <summary>The oldest read's destination with its pixels in, or null when none is pending or (without <paramref name="wait"/>) it was started this frame.</summary>
    public Texture2D? Finish(bool wait)
    {
        if (_pending == 0) return null;
        int slot = _oldest;
        if (!wait && _startedFrame[slot] == _frame) return null;
        var destination = _destinations[slot]!;
        _destinations[slot] = null;
        _oldest = (_oldest + 1) % Buffers;
        _pending--;
        _gl.BindBuffer(GlExports.PixelPackBuffer, _buffers[slot]);
        var pixels = (byte*)_gl.MapBufferRange(GlExports.PixelPackBuffer, 0, _bufferBytes[slot], GlExports.MapReadBit);
        if (pixels == null || _bufferBytes[slot] != destination.Width * destination.Height * 4)
        {
            Log.Error($"Pixels of a {destination.Width}x{destination.Height} render target could not be read back");
            destination.Fill(Color.Black);
        }
        // Textures store the bottom row first.
        else PixelCopy.Rows(pixels, destination.Width, destination.Height, destination.Pixels, sourceTopFirst: false);
        if (pixels != null) _gl.UnmapBuffer(GlExports.PixelPackBuffer);
        _gl.BindBuffer(GlExports.PixelPackBuffer, 0);
        return destination;
    }

    public void Dispose()
    {
        if (!Available) return;
        while (_pending > 0) Finish(wait: true);
        fixed (uint* b = _buffers) _gl.DeleteBuffers(Buffers, b);
        Array.Clear(_buffers);
    }
}
