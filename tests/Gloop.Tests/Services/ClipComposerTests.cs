using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Services;

public class ClipComposerTests
{
    static SlimeCaptureFrame Frame(params Vector3[] fingers)
    {
        var f = new SlimeCaptureFrame { tx = new Texture2D(400, 400) };
        f.tx.Fill(new Color(0.2f, 0.3f, 0.4f));
        f.fingers.AddRange(fingers);
        return f;
    }

    [Fact]
    public void Fingers_are_drawn_where_they_were_and_a_ring_marks_the_frame_where_one_came_down()
    {
        var scene = new Scene("Compose");
        var camGo = scene.Create("RecCamera");
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 4f;
        var fingerAt = new Vector3(2f, -2f, -10f); // pixel (300, 100) of the 400 x 400 frame
        var ring = new[] { Frame(), Frame(fingerAt), Frame(fingerAt + new Vector3(0.1f, 0, 0)) };
        var composer = new ClipComposer();
        var frames = composer.Compose(ring, cam, null, null);

        Assert.Equal(3, frames.Count);
        Color32 ground = new Color(0.2f, 0.3f, 0.4f);
        Assert.Equal(ground, (Color32)frames[0].GetPixel(300, 100));
        // The finger: a pale disc over its position, in both frames it was down.
        Assert.True(((Color32)frames[1].GetPixel(300, 100)).r > ground.r + 40);
        Assert.True(((Color32)frames[2].GetPixel(304, 100)).r > ground.r + 40);
        // The poke ring (radius 34) only where the finger first appears.
        Color32 onRing1 = frames[1].GetPixel(300 + 32, 100), onRing2 = frames[2].GetPixel(304 + 32, 100);
        Assert.True(onRing1.r > 200, $"ring {onRing1.r}");
        Assert.Equal(ground, onRing2);
        // The ring's own pictures are left as they were, and the composed textures are reused next time.
        Assert.Equal(ground, (Color32)ring[1].tx!.GetPixel(300, 100));
        var again = composer.Compose(ring, cam, null, null);
        Assert.Same(frames[0], again[0]);
    }

    [Fact]
    public void Frames_held_by_an_encoder_stay_as_they_were_while_the_ring_is_captured_and_composed_again()
    {
        var ring = new[] { Frame(), Frame(), Frame() };
        var composer = new ClipComposer();
        var first = composer.Compose(ring, null, null, null).ToArray();
        var held = composer.HoldFrames();
        Assert.Equal(3, held.Count);
        // The held pixels are the composed frames themselves, nothing copied.
        for (int i = 0; i < held.Count; i++) Assert.True(held[i].Span == first[i].Pixels);
        var expected = held.Select(m => m.ToArray()).ToArray();

        // Play goes on: the ring's records are reused and re-rendered, and the panel opens again.
        foreach (var f in ring) f.tx!.Fill(new Color(0.9f, 0.1f, 0.1f));
        var second = composer.Compose(ring, null, null, null);
        Assert.DoesNotContain(second, t => first.Contains(t));
        Assert.Equal((Color32)new Color(0.9f, 0.1f, 0.1f), (Color32)second[0].GetPixel(10, 10));
        for (int i = 0; i < held.Count; i++) Assert.True(held[i].Span.SequenceEqual(expected[i]), $"held frame {i} changed");

        // Once released, the next composition may take the first textures again.
        composer.ReleaseFrames();
        composer.HoldFrames();
        var third = composer.Compose(ring, null, null, null);
        Assert.Same(first[0], third[0]);
    }
}
