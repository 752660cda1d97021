using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Window;

public sealed class SphereImpostorWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    const float Radius = 2f;

    /// <summary>
    /// A very coarse ball (four rings of six) drawn as instanced add-ins are, with a red square standing half its
    /// radius in front of its centre. Untextured, it is drawn as the sphere it stands for: round where its facets
    /// cut the corner, and its depth that of the sphere, so it shows through the square only where the sphere is
    /// nearer than the square. With a texture, or see-through, it keeps its facets; the depth test holds the same way.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_untextured_opaque_instanced_ball_is_drawn_as_its_sphere_and_cuts_the_square_as_one(bool textured, bool seeThrough)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            engine.Scenes.Register("Ball", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black);
                var light = s.Create("Light").AddComponent<Light>();
                light.Type = LightType.Directional;
                var material = new Material("Gloop/Lit") { Color = new Color(1, 1, 1, seeThrough ? 0.6f : 1) };
                if (textured)
                {
                    var white = new Texture2D(4, 4);
                    white.Fill(Color.White);
                    white.Apply();
                    material.MainTexture = white;
                }
                var r = s.Create("Balls").AddComponent<InstancedMeshRenderer>();
                r.Mesh = MeshSphereTests.Sphere(1f, rings: 4, segments: 6);
                r.Material = material;
                r.Transforms = [Matrix4x4.CreateScale(Radius)];
                r.Count = 1;
                var square = Shapes.Unlit(s, "Square", Shapes.Squares(new Mesh { Name = "Square" }, 0.6f * Radius, new Vector3(0.9f * Radius, 0, 0)), new Color(1, 0, 0, 1));
                square.Transform.Position = new Vector3(0, 0, -0.5f * Radius);
            });
            engine.Scenes.LoadScene("Ball");
            var shot = Pixels.Frame(engine);
            Pixels.SaveIfAsked(shot, $"sphere-impostor-{textured}-{seeThrough}");
            Color32 Seen(float across, float up) => At(shot, cam!, new Vector3(across * Radius, up * Radius, 0));

            // Where the facets cut the corner between the equator and the ring above it (0.92 of the radius out).
            float a = MathF.PI / 8;
            var corner = Seen(-0.96f * MathF.Cos(a), 0.96f * MathF.Sin(a));
            var nearSquare = Seen(0.6f, 0);   // the sphere stands 0.8 of its radius in front of its centre there
            var underSquare = Seen(0.95f, 0); // and only 0.31 here, behind the square
            Output.WriteLine($"textured {textured}, see-through {seeThrough}: corner {corner}, near {nearSquare}, under {underSquare}");
            Assert.True(nearSquare.g > 30 && nearSquare.g > nearSquare.r / 2, $"the ball does not show in front of the square: {nearSquare}");
            Assert.True(underSquare.r > 200 && underSquare.g < 30, $"the ball shows through the square: {underSquare}");
            if (textured || seeThrough) Assert.True(corner.g < 10, $"the ball lost its facets: {corner}");
            else Assert.True(corner.g > 30, $"the ball is not drawn round: {corner}");
        });
    }
}
