/*
 * Draws a single label through a recording painter and checks the text that reaches it, then
 * checks that the catalogue's tile labels have the one-line setting on. The first class tests the
 * shortening itself, the second that real tiles use it.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Tests.Collection;
using Gloop.Tests.UI;

namespace Gloop.Tests.Hardening;

public class TileLabelTests
{
    static List<string> Drawn(string content, float width)
    {
        Text t = null!;
        using var rig = new UiRig((r, s) =>
        {
            t = UiFactory.CreateText("Label", r.Root, content, 40, Color.Black, TextAnchor.MiddleCenter);
            t.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 100));
            t.oneLine = true;
        });
        // The painter keeps the strings it is asked to draw, so the test sees the text after
        // shortening, not the label's content.
        var painter = new TextTests.RecordingPainter();
        rig.Ui.Draw(painter, 540, 960);
        return painter.Texts.Select(x => x.text).ToList();
    }

    [Theory]
    // 22 units a character at size 40: 200 units hold 9 characters, the ellipsis one of them.
    [InlineData("Sparkly rainbow unicorn goo", 200, "Sparkly…")]
    [InlineData("two\nlines", 400, "two lines")]
    [InlineData("tab\there\r\nend", 400, "tab here  end")]
    [InlineData("short", 200, "short")]
    [InlineData("😀😀😀😀😀😀😀", 200, "😀😀😀😀…")]
    public void A_one_line_label_never_leaves_its_width_nor_breaks_into_lines(string content, float width, string expected)
    {
        var drawn = Drawn(content, width);
        Assert.Equal([expected], drawn);
        // Length counts UTF-16 units, two for each emoji: four emoji and the ellipsis make 9, and
        // 9 x 22 = 198 fits in 200.
        Assert.True(drawn[0].Length * 22f <= width);
    }

}

public class TileLabelSetupTests
{
    [Fact]
    public void Tile_labels_are_one_line()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var entry = f.Slimer.Catalogue.slimeListElems[0].ListButton!;
        Assert.True(GameUtils.FindDeepChild(entry, "NameText")!.GetComponent<Text>()!.oneLine);
        Assert.True(GameUtils.FindDeepChild(entry, "SlimeLabel")!.GetComponent<Text>()!.oneLine);
    }
}
