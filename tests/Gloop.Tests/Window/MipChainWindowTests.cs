using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class MipChainWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// A 64×64 texture of 2×2 black and white squares with its smaller levels, drawn 8 pixels wide (an eighth of its
    /// size) and 64 wide. Minified, it samples a level where the squares have averaged to grey; at full size its
    /// squares show. After its pixels change, the minified one shows the new colour: every level went up again.
    /// </summary>
    [Fact]
    public void A_minified_texture_samples_its_averaged_levels_and_they_follow_its_pixels()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            var texture = new Texture2D(64, 64, mipChain: true) { FilterMode = FilterMode.Trilinear };
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    texture.SetPixel(x, y, (x / 2 + y / 2) % 2 == 0 ? Color.Black : Color.White);
            texture.Apply();
            float worldPerPixel = 0;
            engine.Scenes.Register("Mips", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), new Color(0, 0, 1, 1));
                worldPerPixel = 2 * cam.OrthographicSize / cam.PixelHeight;
                foreach (var (name, pixels, x) in new[] { ("Small", 8f, -40f), ("Large", 64f, 40f) })
                {
                    var mesh = Shapes.Squares(new Mesh { Name = name }, pixels / 2 * worldPerPixel, new Vector3(x * worldPerPixel, 0, 0));
                    mesh.SetUVs([new(0, 0), new(0, 1), new(1, 0), new(1, 1)]);
                    var go = s.Create(name);
                    go.AddComponent<MeshFilter>().Mesh = mesh;
                    go.AddComponent<MeshRenderer>().Material = new Material("Gloop/Unlit") { Color = Color.White, MainTexture = texture };
                }
            });
            engine.Scenes.LoadScene("Mips");
            var shot = Pixels.Frame(engine);
            Pixels.SaveIfAsked(shot, "mip-chain");

            var small = Around(shot, cam!, -40 * worldPerPixel, worldPerPixel);
            Output.WriteLine("minified: " + string.Join(" ", small));
            Assert.All(small, c => Assert.True(c.r is > 100 and < 156 && c.g is > 100 and < 156 && c.b is > 100 and < 156, $"not the averaged grey: {c}"));
            var large = Around(shot, cam!, 40 * worldPerPixel, 3 * worldPerPixel);
            Assert.Contains(large, c => c.r < 40 && c.b < 40);
            Assert.Contains(large, c => c.r > 215 && c.b > 215);

            texture.Fill(new Color(1, 0, 0, 1));
            texture.Apply();
            shot = Pixels.Frame(engine);
            var red = Around(shot, cam!, -40 * worldPerPixel, worldPerPixel);
            Assert.All(red, c => Assert.True(c.r > 215 && c.g < 40 && c.b < 40, $"the smaller levels kept the old pixels: {c}"));
        });
    }

    /// <summary>A 3×3 patch of pixels around a point on the x axis, a step apart.</summary>
    static Color32[] Around(Texture2D shot, Camera cam, float x, float step)
    {
        var seen = new List<Color32>();
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
                seen.Add(At(shot, cam, new Vector3(x + i * step, j * step, 0)));
        return seen.ToArray();
    }
}
