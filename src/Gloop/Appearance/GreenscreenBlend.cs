using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// Blending a picture into the slime's texture: the picture is cropped around its centre to the texture's aspect
/// ratio, resized to the texture's size and averaged with the slime's recoloured pixels, alpha included.
/// </summary>
public static class GreenscreenBlend
{
    /// <summary>The centred crop of a picture to the aspect ratio w ÷ h: offset and size in picture pixels.</summary>
    public static (int x, int y, int width, int height) Crop(int pictureWidth, int pictureHeight, int w, int h)
    {
        double ratio = (double)w / h;
        int cw = pictureWidth, ch = pictureHeight;
        if (ratio <= (double)pictureWidth / pictureHeight)
            cw = Math.Clamp((int)Math.Round(ratio * pictureHeight, MidpointRounding.ToEven), 1, pictureWidth);
        else
            ch = Math.Clamp((int)Math.Round(pictureWidth / ratio, MidpointRounding.ToEven), 1, pictureHeight);
        return ((pictureWidth - cw) / 2, (pictureHeight - ch) / 2, cw, ch);
    }

    /// <summary>The centred part of a picture with the aspect ratio w ÷ h, at the picture's own resolution.</summary>
    public static Texture2D CropToAspect(Texture2D picture, float w, float h)
    {
        int ratioW = Math.Max(1, (int)MathF.Round(w * 1000)), ratioH = Math.Max(1, (int)MathF.Round(h * 1000));
        var (x, y, cw, ch) = Crop(picture.Width, picture.Height, ratioW, ratioH);
        if (cw == picture.Width && ch == picture.Height) return picture;
        var result = new Texture2D(cw, ch) { Name = picture.Name };
        var src = picture.Pixels;
        var dst = result.Pixels;
        for (int row = 0; row < ch; row++) src.Slice((y + row) * picture.Width + x, cw).CopyTo(dst.Slice(row * cw, cw));
        result.Apply();
        return result;
    }

    /// <summary>The picture cropped to w ÷ h and resized to w x h with filtering across mipmap levels.</summary>
    public static Texture2D CropAndResize(Texture2D picture, int w, int h) => CropAndResize(picture, w, h, w, h);

    /// <summary>The picture cropped to the shape <paramref name="shapeW"/> ÷ <paramref name="shapeH"/>, resized to w x h.</summary>
    public static Texture2D CropAndResize(Texture2D picture, int w, int h, int shapeW, int shapeH)
    {
        var (x, y, cw, ch) = Crop(picture.Width, picture.Height, shapeW, shapeH);
        // Rows are copied as stored, bottom row first, so the crop's offset counts from the bottom like texture pixels.
        return PictureScaler.CropResized(picture, x, y, cw, ch, w, h);
    }

    /// <summary>Each pixel becomes the average of the slime's pixel and the picture's, every component.</summary>
    public static void Average(ReadOnlySpan<Color32> slime, Span<Color32> picture)
    {
        int n = Math.Min(slime.Length, picture.Length);
        for (int i = 0; i < n; i++)
        {
            var a = slime[i]; var b = picture[i];
            picture[i] = new Color32((byte)((a.r + b.r) / 2), (byte)((a.g + b.g) / 2), (byte)((a.b + b.b) / 2), (byte)((a.a + b.a) / 2));
        }
    }
}
