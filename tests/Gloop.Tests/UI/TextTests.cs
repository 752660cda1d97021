/*
 * Checks how a label breaks its text into lines, scales it, centres it and takes new characters.
 * Make puts one label of size 40 on a rig's canvas, and the tests draw that interface into a
 * RecordingPainter, whose list of texts shows each line as it was drawn. Because the painter gives
 * every character the same width, the expected breaks can be worked out by hand: 0.55 × 40 = 22
 * canvas units per character.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class TextTests
{
    /// <summary>Measures every character as <see cref="Advance"/> of the size (as the headless painter at first) and records where texts are drawn.</summary>
    internal sealed class RecordingPainter : IPainter2D
    {
        public float Advance = 0.55f;
        public readonly List<(string text, Vector2 at, float size)> Texts = new();
        /// <summary>
        /// Emptying the list here leaves only the latest frame in it, which the font test relies on
        /// when it reads the first entry after many draws.
        /// </summary>
        public void Begin(int width, int height) => Texts.Clear();
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
        public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) { }
        public void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint) { }
        /// <summary>
        /// The span is valid only during the call, so its characters are copied into a string.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => Texts.Add((text.ToString(), topLeft, size));
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * Advance, size);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void End() { }
    }

    /// <summary>
    /// The caller owns the rig and must dispose of it. The width is in canvas units, not screen
    /// pixels.
    /// </summary>
    static (UiRig rig, Text text) Make(string content, TextAnchor alignment, float width)
    {
        Text t = null!;
        var rig = new UiRig((r, s) =>
        {
            t = UiFactory.CreateText("Label", r.Root, content, 40, Color.Black, alignment);
            t.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 400));
        });
        return (rig, t);
    }

    [Fact]
    public void Wraps_at_spaces_and_scales_the_size_with_the_canvas()
    {
        var (rig, _) = Make("one two three four", TextAnchor.UpperLeft, 200);
        // A using declaration cannot deconstruct a tuple, so a second name takes over disposing of
        // the rig.
        using var _r = rig;
        var painter = new RecordingPainter();
        rig.Ui.Draw(painter, 540, 960);

        // "one two" takes 7 × 22 = 154 of the 200 units and adding "three" would need 286; "three
        // four" would need 220, so each stands alone.
        Assert.Equal(["one two", "three", "four"], painter.Texts.Select(t => t.text));
        // On a 540 by 960 screen the canvas is drawn at half scale, so size 40 becomes 20.
        Assert.All(painter.Texts, t => Assert.Equal(20f, t.size));
        Assert.True(painter.Texts[1].at.Y > painter.Texts[0].at.Y);
    }

    /// <summary>
    /// At 22 units a character "See-through" needs 242: too much for 200, within 260. "a -b" needs
    /// 88 of the 90, and " c" would bring it to 132.
    /// </summary>
    [Theory]
    [InlineData("See-through jelly", 200, new[] { "See-", "through", "jelly" })]   // the word is too wide: after its hyphen
    [InlineData("See-through jelly", 260, new[] { "See-through", "jelly" })]       // it fits whole: kept whole
    [InlineData("a -b c", 90, new[] { "a -b", "c" })]                              // a leading dash is no break
    public void A_hyphenated_word_too_wide_for_the_line_breaks_after_its_hyphen(string content, float width, string[] lines)
    {
        var (rig, _) = Make(content, TextAnchor.UpperLeft, width);
        using var _r = rig;
        var painter = new RecordingPainter();
        rig.Ui.Draw(painter, 540, 960);
        Assert.Equal(lines, painter.Texts.Select(t => t.text));
    }

    [Fact]
    public void A_label_set_from_characters_draws_and_wraps_them_and_reuses_its_buffer()
    {
        var (rig, text) = Make("", TextAnchor.UpperLeft, 200);
        using var _r = rig;
        var painter = new RecordingPainter();
        var buffer = "one two three four".ToCharArray();
        text.SetText(buffer);
        // Changing the caller's array after the call shows that the label keeps its own copy.
        buffer[0] = 'X';
        rig.Ui.Draw(painter, 540, 960);
        Assert.Equal(["one two", "three", "four"], painter.Texts.Select(t => t.text));
        Assert.Equal("one two three four", text.text);

        painter.Texts.Clear();
        // This first value and its draw come before the measurement, so that only replacing a text
        // with one of equal length is counted.
        text.SetText("12,345");
        rig.Ui.Draw(painter, 540, 960);
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.SetText("12,346");
        text.SetText("12,346");
        // Read before the next draw, because the painter allocates a string for each text it
        // records.
        long after = GC.GetAllocatedBytesForCurrentThread();
        painter.Texts.Clear();
        rig.Ui.Draw(painter, 540, 960);

        Assert.Equal(0, after - before);
        Assert.Equal(["12,346"], painter.Texts.Select(t => t.text));
    }

    [Fact]
    public void Centred_text_is_measured_again_when_the_font_changes()
    {
        var (rig, _) = Make("Hello", TextAnchor.MiddleCenter, 600);
        using var _r = rig;
        var painter = new RecordingPainter();
        rig.Ui.Draw(painter, 540, 960);
        float before = painter.Texts[0].at.X;

        painter.Advance = 0.75f;
        // Nothing tells the label that the advance changed, so it gets 61 draws in which to
        // measure again.
        for (int i = 0; i < 61; i++) rig.Ui.Draw(painter, 540, 960);

        // Half the extra width (5 characters at 20 pixels, 0.2 each) moves the start left.
        Assert.Equal(before - 10, painter.Texts[0].at.X, 0);
    }
}
