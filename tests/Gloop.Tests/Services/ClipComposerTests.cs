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
        Assert.Equal(3, composer.SnapshotPixels().Length);
    }
}
