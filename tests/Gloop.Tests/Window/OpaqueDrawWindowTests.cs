/*
 * Checks, from the centre pixel of one rendered frame, whether a square hides or mixes with the
 * blue background behind it. Each case builds a fresh engine inside Window.Run, loads a one-object
 * scene and reads the picture back. Red in that pixel proves the square was drawn at all, and blue
 * then tells whether the background came through.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class OpaqueDrawWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// A lit square in the opaque queue over a blue background: the renderer skips blending only where the drawn
    /// alpha is 1 everywhere, so a see-through colour or texture must still let the blue through.
    /// </summary>
    [Theory]
    [InlineData("Gloop/Lit", 1f, 255, false)]
    [InlineData("Gloop/Lit", 0.4f, 255, true)]
    [InlineData("Gloop/Lit", 1f, 100, true)]
    [InlineData("Gloop/Slime", 1f, 255, false)]
    [InlineData("Gloop/Slime", 0.4f, 255, true)]
    [InlineData("Gloop/Slime", 1f, 100, true)]
    public void An_opaque_queue_draw_still_blends_where_it_is_see_through(string shader, float colourAlpha, int textureAlpha, bool blueShows)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            engine.Scenes.Register("Square", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), new Color(0, 0, 1, 1));
                var texture = new Texture2D(4, 4);
                // A texture alpha of 100 / 255 is about 0.39, close to the colour alpha of 0.4, so
                // both ways of being see-through are tried at nearly the same strength.
                texture.Fill(new Color(1, 1, 1, textureAlpha / 255f));
                texture.Apply();
                var go = s.Create("Square");
                var square = Shapes.Square(2f);
                square.SetNormals(Enumerable.Repeat(new Vector3(0, 0, -1), square.VertexCount).ToArray());
                go.AddComponent<MeshFilter>().Mesh = square;
                go.AddComponent<MeshRenderer>().Material = new Material(shader) { Color = new Color(1, 0.2f, 0.2f, colourAlpha), MainTexture = texture };
            });
            engine.Scenes.LoadScene("Square");
            var shot = Pixels.Frame(engine);
            var centre = At(shot, cam!, Vector3.Zero);
            Output.WriteLine($"{shader} colour alpha {colourAlpha}, texture alpha {textureAlpha}: centre {centre}");
            Assert.True(centre.r > 10, $"the square is not drawn: {centre}");
            // At alpha 0.4 the background keeps about 0.6 * 255 = 153 of its blue. The square's
            // own blue is only 0.2, or 51 before lighting, so 60 separates the two outcomes.
            if (blueShows) Assert.True(centre.b > 60, $"the see-through square hides the background: {centre}");
            else Assert.True(centre.b < 60, $"the opaque square lets the background through: {centre}");
        });
    }
}
