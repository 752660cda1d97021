using System.Numerics;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Turns the capture ring into the frames people see and share: each picture with its fingers drawn where they
/// were, and a ring where a finger came down. The composed textures are kept and reused from one opening of the
/// share panel to the next. An encoder on another thread reads the composed pixels where they are (see
/// <see cref="HoldFrames"/>); a composition while they are held goes into a second set of textures.
/// </summary>
public sealed class ClipComposer
{
    /// <summary>A finger this close (world units) to one of the previous frame counts as the same finger still down.</summary>
    const float SameFingerDistance = 1.5f;

    readonly RecordMarker _defaultFinger = new();
    readonly RecordMarker _defaultPoke = new() { radius = 34f, fill = Color.Clear, rim = new Color(1f, 0.44f, 0.57f, 0.95f), rimWidth = 4.5f };

    readonly List<Texture2D>[] _sets = [new(), new()];
    /// <summary>The set the last composition went into.</summary>
    int _current;
    /// <summary>The set an encoder is reading, or -1.</summary>
    int _held = -1;
    readonly List<Texture2D> _composed = new();
    readonly List<ReadOnlyMemory<Color32>> _heldPixels = new();

    /// <summary>The frames of the last composition, oldest first.</summary>
    public IReadOnlyList<Texture2D> Frames => _composed;

    public IReadOnlyList<Texture2D> Compose(IEnumerable<SlimeCaptureFrame> ring, Camera? recCamera, GameObject? fingerMarker, GameObject? pokeMarker)
    {
        var finger = fingerMarker?.GetComponent<RecordMarker>() ?? _defaultFinger;
        var poke = pokeMarker?.GetComponent<RecordMarker>() ?? _defaultPoke;
        if (_held == _current) _current ^= 1;
        _composed.Clear();
        List<Vector3>? previous = null;
        foreach (var frame in ring)
        {
            if (frame.tx == null) continue;
            var target = TextureFor(_composed.Count, frame.tx.Width, frame.tx.Height);
            frame.tx.Pixels.CopyTo(target.Pixels);
            foreach (var p in frame.fingers)
            {
                if (!ToPixel(recCamera, p, target, out var at)) continue;
                if (!IsNear(previous, p)) DrawMarker(target, at, poke);
                DrawMarker(target, at, finger);
            }
            target.Apply();
            _composed.Add(target);
            previous = frame.fingers;
        }
        return _composed;
    }

    /// <summary>
    /// The pixels of the last composition, oldest first, for an encoder on another thread; nothing is copied. Until
    /// <see cref="ReleaseFrames"/> they stay as they are: a new composition goes into other textures.
    /// </summary>
    public IReadOnlyList<ReadOnlyMemory<Color32>> HoldFrames()
    {
        if (_held >= 0) throw new InvalidOperationException("The composed frames are already held");
        _held = _current;
        _heldPixels.Clear();
        foreach (var t in _composed) _heldPixels.Add(t.PixelMemory);
        return _heldPixels;
    }

    /// <summary>The encoder is done with the frames <see cref="HoldFrames"/> gave it.</summary>
    public void ReleaseFrames() => _held = -1;

    Texture2D TextureFor(int index, int w, int h)
    {
        var textures = _sets[_current];
        if (index < textures.Count && textures[index].Width == w && textures[index].Height == h && !textures[index].IsReleased)
            return textures[index];
        var t = new Texture2D(w, h) { Name = "ClipFrame" + index, WrapMode = WrapMode.Clamp };
        if (index < textures.Count) { textures[index].Release(); textures[index] = t; }
        else textures.Add(t);
        return t;
    }

    static bool ToPixel(Camera? camera, Vector3 world, Texture2D target, out Vector2 pixel)
    {
        pixel = default;
        if (camera == null) return false;
        // Viewport points of a square camera; the target's size stands in for its own render target.
        var local = Vector3.Transform(world, camera.ViewMatrix);
        float h = camera.OrthographicSize, w = h * target.Width / target.Height;
        pixel = new Vector2((local.X / (2 * w) + 0.5f) * target.Width, (local.Y / (2 * h) + 0.5f) * target.Height);
        return pixel.X > -60 && pixel.Y > -60 && pixel.X < target.Width + 60 && pixel.Y < target.Height + 60;
    }

    static bool IsNear(List<Vector3>? fingers, Vector3 p)
    {
        if (fingers == null) return false;
        foreach (var q in fingers)
        {
            var d = new Vector2(q.X - p.X, q.Y - p.Y);
            if (d.LengthSquared() < SameFingerDistance * SameFingerDistance) return true;
        }
        return false;
    }

    /// <summary>An anti-aliased disc with a rim and a halo, blended over the picture.</summary>
    static void DrawMarker(Texture2D target, Vector2 at, RecordMarker m)
    {
        float outer = m.radius + m.haloWidth;
        int x0 = Math.Max(0, (int)(at.X - outer - 1)), x1 = Math.Min(target.Width - 1, (int)(at.X + outer + 1));
        int y0 = Math.Max(0, (int)(at.Y - outer - 1)), y1 = Math.Min(target.Height - 1, (int)(at.Y + outer + 1));
        var px = target.Pixels;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), at);
                float inside = Coverage(m.radius - m.rimWidth - d);
                float rim = Coverage(m.radius - d) - inside;
                float halo = Coverage(outer - d) - Coverage(m.radius - d);
                ref var c = ref px[y * target.Width + x];
                c = Blend(c, m.halo, halo);
                c = Blend(c, m.fill, inside);
                c = Blend(c, m.rim, rim);
            }
    }

    static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    static Color32 Blend(Color32 under, Color over, float coverage)
    {
        float a = over.a * coverage;
        if (a <= 0) return under;
        return new Color32(Mix(under.r, over.r, a), Mix(under.g, over.g, a), Mix(under.b, over.b, a), under.a);
    }

    static byte Mix(byte under, float over, float a) => (byte)Math.Clamp(MathF.Round(under + (over * 255f - under) * a), 0, 255);
}
