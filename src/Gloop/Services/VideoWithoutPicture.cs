using Gloop.Platform;
using Gloop.Platform.Imaging;

namespace Gloop.Services;

/// <summary>
/// What a video says when the run draws no pictures (no window): every frame is a card saying so, and the file's
/// comment says it too, so nobody takes the flat frames for a fault of the recording. The sound is recorded as ever.
/// </summary>
public static class VideoWithoutPicture
{
    static readonly string[] Lines = ["No picture", "This video comes from a run without a window,", "which draws nothing to show.", "The sound is the run's own."];

    public static string Comment => string.Join(" ", Lines.Skip(1));

    /// <summary>The card, <paramref name="size"/> pixels square, in the play scene's colours.</summary>
    public static Texture2D Card(int size)
    {
        var card = new Texture2D(size, size) { Name = "NoPictureCard" };
        TextCard.Draw(card, new Color(0.93f, 0.90f, 0.95f), new Color(0.25f, 0.22f, 0.30f), Lines);
        return card;
    }

    /// <summary>The card as one JPEG frame of the video.</summary>
    public static byte[] Jpeg(int size, int quality)
    {
        using var encoder = new JpegFrameEncoder(size, size);
        return encoder.Encode(Card(size).Pixels, quality).ToArray();
    }
}
