/*
 * Exercises the window backend's sound, its per-frame drawing cost and its handling of mesh data.
 * Each test returns early without a display, otherwise runs its body through Window.Run with an
 * engine of its own that is disposed at the end. The sound test goes through an AudioSource in a
 * scene, the allocation test drives the graphics device directly, and the mesh test judges uploads
 * by the pixels they produce.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class RaylibDeviceTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// Makes a quiet 440 Hz mono sine in memory, so no sound file is needed. The sample count is
    /// cut to a whole number: 0.05 seconds gives 1102 samples.
    /// </summary>
    static AudioClip Tone(float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 440 / rate);
        return new AudioClip("tone", samples, 1, rate);
    }

    [Fact]
    public void Sources_play_loop_overlap_and_stop_with_or_without_a_sound_card()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Output.WriteLine($"audio device available: {backend.Audio.Available}");
            AudioSource? source = null;
            engine.Scenes.Register("Sound", s => source = s.Create("Speaker").AddComponent<AudioSource>());
            engine.Scenes.LoadScene("Sound");
            var clip = Tone(0.05f);
            source!.Clip = clip;
            // The clip lasts only 0.05 seconds. Looping keeps it from running out, so the
            // IsPlaying check after five steps does not depend on how long the steps take.
            source.Loop = true;
            source.Play();
            for (int i = 0; i < 3; i++) source.PlayOneShot(clip, 0.5f);
            source.Volume = 0.3f;
            source.Pitch = 1.5f;
            engine.MasterVolume = 0.5f;
            for (int i = 0; i < 5; i++) engine.Step();
            Assert.True(source.IsPlaying);
            source.Stop();
            engine.Step();
            Assert.False(source.IsPlaying);
            // A clip without samples must be accepted quietly; the test passes here if nothing is
            // thrown.
            source.PlayOneShot(new AudioClip("empty", [], 1, 22050));
        });
    }

    [Fact]
    public void Drawing_frames_of_a_changing_mesh_allocates_nothing_in_the_device()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var demo = DemoScene.Load(engine);
            var gfx = backend.Graphics;
            // The draw list and the input object are built once and reused, because anything
            // created inside Frame would count as an allocation.
            var list = new SceneDrawList();
            list.Items.Add(new DrawItem { Mesh = demo.Mesh, Material = demo.Material, Model = Matrix4x4.Identity });
            list.Lights.Add(demo.Light);
            var input = new RawInput();
            void Frame(int i)
            {
                // Even and odd frames move the vertex in opposite directions, so the mesh differs
                // in each frame without drifting away.
                demo.Mesh.VerticesWritable[100] += new Vector3(0, 0, i % 2 == 0 ? 0.01f : -0.01f);
                demo.Mesh.MarkChanged();
                input.ClearFrame();
                input.Pointers.Clear();
                backend.PollInput(input);
                gfx.BeginFrame();
                gfx.BeginTarget(null, CameraClear.SolidColor, Color.Black);
                gfx.DrawScene(demo.Camera, list);
                gfx.EndTarget();
                gfx.Painter.Begin(backend.ScreenWidth, backend.ScreenHeight);
                gfx.Painter.FillRect(new RectF(10, 10, 100, 40), Color.White, 8);
                gfx.Painter.DrawText("Gloop", new Vector2(20, 20), 24, Color.Black);
                gfx.Painter.End();
                backend.Present(0, false);
            }
            // Five frames run unmeasured first, so one-time work such as compiling methods and
            // filling caches stays out of the count.
            for (int i = 0; i < 5; i++) Frame(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Frame(i);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        });
    }

    [Fact]
    public void Meshes_rebuild_when_their_layout_changes_and_upload_again_after_release()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            var mesh = new Mesh { Name = "Squares" };
            engine.Scenes.Register("Squares", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black);
                Shapes.Unlit(s, "Squares", mesh, Color.White);
            });
            engine.Scenes.LoadScene("Squares");
            Vector3 left = new(-1.5f, 0, 0), right = new(1.5f, 0, 0);
            // The scene already holds this mesh, so filling it now is enough for the next frame to
            // show it.
            Shapes.Squares(mesh, 0.5f, left);
            bool Lit(Texture2D shot, Vector3 p) => At(shot, cam!, p).g > 200;

            var one = Pixels.Frame(engine);
            Assert.True(Lit(one, left) && !Lit(one, right));
            // Going from one square to two changes the amount of vertex data, so overwriting the
            // old contents at their old size would not show the right square.
            Shapes.Squares(mesh, 0.5f, left, right);
            var two = Pixels.Frame(engine);
            Assert.True(Lit(two, left) && Lit(two, right));
            // Nothing marks the mesh as changed after this, so the next frame has to notice by
            // itself that the device copy is gone.
            backend.Graphics.Release(mesh);
            var again = Pixels.Frame(engine);
            Assert.True(Lit(again, left) && Lit(again, right));
        });
    }
}
