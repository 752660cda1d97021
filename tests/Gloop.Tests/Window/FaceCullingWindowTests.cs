using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Window;

public sealed class FaceCullingWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// A closed box drawn as instanced add-ins are: its face toward the camera green, the rest red. Skipping the
    /// wrong side would show the red far face through the missing near one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_closed_instanced_box_shows_its_near_face_however_it_is_turned_or_mirrored(bool insideOut, bool mirrored)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            var at = new Vector3(0.3f, -0.2f, 2f);
            engine.Scenes.Register("Box", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black);
                var (v, t) = MeshClosureTests.Box();
                if (insideOut) for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
                var mesh = new Mesh { Name = "Box" };
                mesh.SetVertices(v);
                mesh.SetTriangles(t);
                mesh.SetColors(v.Select(p => p.Z < -0.49f ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1)).ToArray());
                Assert.NotEqual(0, MeshClosure.Orientation(mesh));
                var r = s.Create("Boxes").AddComponent<InstancedMeshRenderer>();
                r.Mesh = mesh;
                r.Material = new Material("Gloop/Unlit") { Color = Color.White };
                // Turned a little so the side faces show around the near one.
                var turn = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0);
                r.Transforms = [Matrix4x4.CreateScale(mirrored ? -1.5f : 1.5f, 1.5f, 1.5f) * turn * Matrix4x4.CreateTranslation(at)];
                r.Count = 1;
            });
            engine.Scenes.LoadScene("Box");
            var shot = Pixels.Frame(engine);
            Pixels.SaveIfAsked(shot, $"culled-box-{insideOut}-{mirrored}");
            var centre = At(shot, cam!, at);
            Output.WriteLine($"centre {centre}");
            Assert.True(centre.g > 200 && centre.r < 60, $"the box's centre shows {centre}, not its green near face");
        });
    }
}
