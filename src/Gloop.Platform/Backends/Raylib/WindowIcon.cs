using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>The window's icon, from a PNG file; a missing or unreadable file leaves the system's default with one log line.</summary>
static class WindowIcon
{
    public static void Apply(string pngPath)
    {
        if (!File.Exists(pngPath)) { Log.Warning($"No window icon: {pngPath} is missing"); return; }
        var image = Rl.LoadImage(pngPath);
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"No window icon: {pngPath} could not be read");
                return;
            }
        }
        try
        {
            // The window system takes 8-bit RGBA only.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Rl.SetWindowIcon(image);
        }
        finally { Rl.UnloadImage(image); }
    }
}
