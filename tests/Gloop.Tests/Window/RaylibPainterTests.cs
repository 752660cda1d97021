/*
 * Checks the 2D painter by drawing onto an otherwise black window and reading single pixels or
 * whole areas back. Paint puts a test's drawing calls into a small interface layer, renders one
 * frame with it and returns the picture together with the screen height. The painter counts rows
 * from the top while the picture stores them from the bottom, so At uses that height to convert.
 * Tests can therefore use the same coordinates for drawing and for checking.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class RaylibPainterTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// Wraps the test's drawing between Begin and End, so the tests only pass the calls in the
    /// middle. It never claims the pointer and ignores input.
    /// </summary>
    sealed class DrawingInterface(Action<IPainter2D> draw) : IInterfaceLayer
    {
        public bool IsOverInteractive(Vector2 screenPoint) => false;
        public void ProcessInput(InputState input) { }
        public void Draw(IPainter2D painter, int screenWidth, int screenHeight)
        {
            painter.Begin(screenWidth, screenHeight);
            draw(painter);
            painter.End();
        }
    }

    /// <summary>One frame of only the interface over a black screen.</summary>
    Texture2D? Paint(Action<IPainter2D> draw, out int height)
    {
        // A lambda cannot capture an out parameter, so the height goes through this local and is
        // handed out after the run.
        int h = 0;
        var shot = Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            engine.Interface = new DrawingInterface(draw);
            h = backend.ScreenHeight;
            return Pixels.Frame(engine);
        });
        height = h;
        return shot;
    }

    /// <summary>The pixel at painter coordinates (origin top-left).</summary>
    static Color32 At(Texture2D shot, int height, int x, int y) => shot.Pixels[(height - 1 - y) * shot.Width + x];

    /// <summary>
    /// SetPixel counts rows from the bottom, so rows 0 to 3 are the red lower half. Point filtering
    /// keeps the border sharp when the texture is enlarged.
    /// </summary>
    static Texture2D RedBelowBlue()
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) t.SetPixel(x, y, y < 4 ? new Color(1, 0, 0) : new Color(0, 0, 1));
        t.FilterMode = FilterMode.Point;
        t.Apply();
        return t;
    }

    [Fact]
    public void Rectangles_and_rounded_corners_land_at_window_pixels_from_the_top_left()
    {
        if (NoDisplay()) return;
        var shot = Paint(p =>
        {
            p.FillRect(new RectF(10, 20, 100, 50), new Color(1, 0, 0));
            p.FillRect(new RectF(200, 20, 100, 100), new Color(0, 1, 0), cornerRadius: 30);
        }, out int h)!;
        // The first rectangle covers x 10 to 110 and y 20 to 70. The two zero checks lie 5 pixels
        // below it and 5 pixels to its left.
        Assert.Equal(255, At(shot, h, 60, 45).r);
        Assert.Equal(0, At(shot, h, 60, 75).r);
        Assert.Equal(0, At(shot, h, 5, 45).r);
        Assert.Equal(255, At(shot, h, 250, 70).g);
        // The corner's arc is centred at (230, 50) with radius 30. This pixel is inside the
        // rectangle but about 41 away from that centre, so it must stay nearly black.
        Assert.True(At(shot, h, 201, 21).g < 40, "rounded corner is square");
    }

    [Fact]
    public void Textures_draw_upright_and_the_source_rectangle_picks_rows_from_the_bottom()
    {
        if (NoDisplay()) return;
        var tex = RedBelowBlue();
        var shot = Paint(p =>
        {
            p.DrawTexture(tex, new RectF(50, 100, 100, 100), new RectF(0, 0, 1, 1), Color.White);
            // Source rectangles are fractions of the texture, so a height of 0.5 takes rows 0 to 3
            // of 8 and stretches them over the full 100 pixels.
            p.DrawTexture(tex, new RectF(250, 100, 100, 100), new RectF(0, 0, 1, 0.5f), Color.White);
        }, out int h)!;
        Assert.Equal(255, At(shot, h, 100, 110).b);  // top of the picture: the top rows are blue
        Assert.Equal(255, At(shot, h, 100, 190).r);
        Assert.Equal(255, At(shot, h, 300, 110).r);  // the lower half only: all red
        Assert.Equal(255, At(shot, h, 300, 190).r);
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        if (NoDisplay()) return;
        var shot = Paint(p =>
        {
            p.PushClip(new RectF(0, 0, 200, 200));
            // Only the overlap, 100 to 200 in both directions, may be painted while both clips are
            // active. The green square is larger than either clip, so the clips alone decide its
            // edges.
            p.PushClip(new RectF(100, 100, 300, 300));
            p.FillRect(new RectF(0, 0, 500, 500), new Color(0, 1, 0));
            p.PopClip();
            // Drawn after one pop: red must reach y 150, which lies outside the inner clip's
            // columns, but still stop at the outer clip's edge at 200.
            p.FillRect(new RectF(0, 0, 50, 500), new Color(1, 0, 0));
            p.PopClip();
        }, out int h)!;
        Assert.Equal(255, At(shot, h, 150, 150).g);
        Assert.Equal(0, At(shot, h, 250, 150).g);
        Assert.Equal(0, At(shot, h, 50, 50).g);
        Assert.Equal(255, At(shot, h, 25, 150).r);
        Assert.Equal(0, At(shot, h, 25, 250).r);
    }

    [Fact]
    public void Text_in_several_scripts_is_drawn_and_measured_in_proportion_to_its_size()
    {
        if (NoDisplay()) return;
        Vector2 small = default, large = default, narrow = default;
        var shot = Paint(p =>
        {
            p.DrawText("Gloop Äß Ωλ Жд שלום سلام", new Vector2(20, 300), 40, Color.White);
            small = p.MeasureText("Gloop", 20);
            large = p.MeasureText("Gloop", 40);
            narrow = p.MeasureText("iiii", 40);
        }, out int h)!;
        Pixels.SaveIfAsked(shot, "painter-text");
        int lit = 0;
        // Counts bright pixels in a box around the line of text. This shows that enough was drawn,
        // not that each letter is right.
        for (int y = 300; y < 345; y++) for (int x = 20; x < 520; x++) if (At(shot, h, x, y).g > 128) lit++;
        Output.WriteLine($"text pixels {lit}, sizes {small} {large} {narrow}");
        Assert.True(lit > 400, $"text barely drawn: {lit} pixels");
        Assert.InRange(large.Y, 38, 42);
        Assert.InRange(large.X / small.X, 1.8f, 2.2f);
        // Four letters against five would measure 80 percent in a fixed-width font, so staying
        // under 60 percent shows that each letter has its own width.
        Assert.True(narrow.X < large.X * 0.6f);
    }

    /// <summary>
    /// The shadow painted as nested rings, each pixel once, against the same five layers painted over each other
    /// (the blends' 8-bit rounding may differ by a few levels), for a panel and for a pill whose layers' corners
    /// are cut down to half their height.
    /// </summary>
    [Theory]
    [InlineData(40f, 30f, 300f, 160f, 24f)]
    [InlineData(40f, 30f, 300f, 80f, 40f)]
    public void A_soft_shadow_paints_what_its_five_layers_painted(float x, float y, float width, float height, float radius)
    {
        if (NoDisplay()) return;
        var shape = new RectF(x, y, width, height);
        const float depth = 24f;
        var color = new Color(0.16f, 0.1f, 0.25f, 0.16f);
        var background = new Color(0.6f, 0.7f, 0.8f);
        var layered = Paint(p =>
        {
            p.FillRect(new RectF(0, 0, 400, 260), background);
            // The reference picture fills each layer whole with the alpha of a single layer, so
            // the shadow darkens where the layers overlap.
            var c = color; c.a = SoftShadow.LayerAlpha(color, 1f);
            for (int i = 0; i < SoftShadow.Layers; i++) p.FillRect(SoftShadow.Layer(shape, radius, depth, i, out float r), c, r);
        }, out int h)!;
        var rings = Paint(p =>
        {
            p.FillRect(new RectF(0, 0, 400, 260), background);
            SoftShadow.Draw(p, shape, radius, depth, color, 1f);
        }, out _)!;
        int worst = 0, shaded = 0;
        for (int py = 0; py < 260; py++)
            for (int px = 0; px < 400; px++)
            {
                Color32 a = At(layered, h, px, py), b = At(rings, h, px, py);
                // Keeps the largest difference of any colour channel over the whole area, so one
                // bad pixel is enough to fail.
                worst = Math.Max(worst, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
                // The background's blue is 0.8 * 255 = 204, so a value below 190 is clearly
                // darkened. The count guards against two pictures that agree only because no
                // shadow was drawn.
                if (b.b < 190) shaded++;
            }
        Output.WriteLine($"largest difference {worst}, {shaded} pixels shaded");
        Assert.InRange(worst, 0, 4);
        Assert.True(shaded > width * height * 0.8f, $"only {shaded} pixels in shadow");
    }
    /// <summary>
    /// A strip of seven points (five triangles, the last one alone) along a band, its points taken top first or
    /// bottom first (the other winding, drawn triangle by triangle): either way the band is filled up to the last
    /// triangle's slanted edge and nothing beyond it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strip_fills_its_triangles_whichever_way_round(bool bottomFirst)
    {
        if (NoDisplay()) return;
        var points = new List<Vector2>();
        for (int k = 0; k < 3; k++)
        {
            // The three pairs stand at x 20, 70 and 120. The seventh point at x 170 has no
            // partner, which leaves a single triangle at the end.
            var top = new Vector2(20 + 50 * k, 100);
            var bottom = new Vector2(20 + 50 * k, 140);
            points.AddRange(bottomFirst ? [bottom, top] : [top, bottom]);
        }
        points.Add(new Vector2(170, bottomFirst ? 140 : 100));
        var shot = Paint(p => p.FillTriangleStrip(points.ToArray(), new Color(0, 1, 0)), out int h)!;

        // Height of the last triangle's slanted edge, which runs 40 pixels up or down over 50
        // across. At x 150 it is 124 for bottom first and 116 for top first.
        int edgeY(int x) => bottomFirst ? 100 + (x - 120) * 4 / 5 : 140 - (x - 120) * 4 / 5;
        // These points are inside the strip for both orders. (45, 120) lies right on the diagonal
        // shared by the first two triangles, where a gap would show.
        foreach (var (x, y) in new[] { (25, 105), (45, 120), (95, 135), (115, 102), (125, 120) })
            Assert.True(At(shot, h, x, y).g == 255, $"({x}, {y}) is not filled: {At(shot, h, x, y)}");
        // Steps 4 pixels to each side of the edge, clear of its rounding: top first checks 112
        // inside and 120 outside, bottom first 128 and 120.
        int inside = bottomFirst ? edgeY(150) + 4 : edgeY(150) - 4, outside = bottomFirst ? edgeY(150) - 4 : edgeY(150) + 4;
        Assert.Equal(255, At(shot, h, 150, inside).g);
        Assert.Equal(0, At(shot, h, 150, outside).g);
        Assert.Equal(0, At(shot, h, 175, 120).g);
        Assert.Equal(0, At(shot, h, 60, 95).g);
    }
}
