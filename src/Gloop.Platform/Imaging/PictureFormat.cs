/*
 * Translates the codec library's encoded-format value into the game's own enum, which the picture
 * decoder puts in the image header it checks for size before decoding any pixels.
 */
using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>The encoding of a picture file, as its header tells; the game names formats by this, never by the codec's own type.</summary>
public enum PictureFormat { Bmp, Gif, Ico, Jpeg, Png, Wbmp, Webp, Pkm, Ktx, Astc, Dng, Heif, Avif, Jpegxl, Other }

/// <summary>
/// Internal by default, so the codec's enum stays out of the assembly's public surface while the
/// result type is public.
/// </summary>
static class PictureFormats
{
    /// <summary>
    /// Pairs members by name instead of casting, so the two enums' numeric values need not agree; a
    /// value without an arm becomes Other rather than throwing.
    /// </summary>
    public static PictureFormat From(SKEncodedImageFormat format) => format switch
    {
        SKEncodedImageFormat.Bmp => PictureFormat.Bmp,
        SKEncodedImageFormat.Gif => PictureFormat.Gif,
        SKEncodedImageFormat.Ico => PictureFormat.Ico,
        SKEncodedImageFormat.Jpeg => PictureFormat.Jpeg,
        SKEncodedImageFormat.Png => PictureFormat.Png,
        SKEncodedImageFormat.Wbmp => PictureFormat.Wbmp,
        SKEncodedImageFormat.Webp => PictureFormat.Webp,
        SKEncodedImageFormat.Pkm => PictureFormat.Pkm,
        SKEncodedImageFormat.Ktx => PictureFormat.Ktx,
        SKEncodedImageFormat.Astc => PictureFormat.Astc,
        SKEncodedImageFormat.Dng => PictureFormat.Dng,
        SKEncodedImageFormat.Heif => PictureFormat.Heif,
        SKEncodedImageFormat.Avif => PictureFormat.Avif,
        SKEncodedImageFormat.Jpegxl => PictureFormat.Jpegxl,
        _ => PictureFormat.Other,
    };
}
