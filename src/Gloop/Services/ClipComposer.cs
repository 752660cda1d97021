using System.Numerics;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Turns the capture ring into the frames people see and share: each picture with its fingers drawn where they
/// were, and a ring where a finger came down. The composed textures are kept and reused from one opening of the
/// share panel to the next.
/// </summary>
public sealed class ClipComposer
{
    /// <summary>A finger this close (world units) to one of the previous frame counts as the same finger still down.</summary>
    const float SameFingerDistance = 1.5f;

    readonly RecordMarker _defaultFinger = new();
    readonly RecordMarker _defaultPoke = new() { radius = 34f, fill = Color.Clear, rim = new Color(1f, 0.44f, 0.57f, 0.95f), rimWidth = 4.5f };

    readonly List<Texture2D> _textures = new();
    readonly List<Texture2D> _composed = new();

    /// <summary>The frames of the last composition, oldest first.</summary>
    public IReadOnlyList<Texture2D> Frames => _composed;

    public IReadOnlyList<Texture2D> Compose(IEnumerable<SlimeCaptureFrame> ring, Camera? recCamera, GameObject? fingerMarker, GameObject? pokeMarker)
    {
        var finger = fingerMarker?.GetComponent<RecordMarker>() ?? _defaultFinger;
        var poke = pokeMarker?.GetComponent<RecordMarker>() ?? _defaultPoke;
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

    /// <summary>Copies of the composed pixels, for an encoder that runs while the textures may be composed again.</summary>
    public Color32[][] SnapshotPixels() => SnapshotPixels(null);

    /// <summary>
    /// The same into the arrays of an earlier snapshot where they fit (a save reuses them: twelve megabytes made
    /// anew each time would wake the collector while the game plays).
    /// </summary>
    public Color32[][] SnapshotPixels(Color32[][]? reuse)
    {
        var copies = reuse != null && reuse.Length == _composed.Count ? reuse : new Color32[_composed.Count][];
        for (int i = 0; i < copies.Length; i++)
        {
            var src = _composed[i];
            if (copies[i] == null || copies[i].Length != src.Width * src.Height) copies[i] = new Color32[src.Width * src.Height];
            src.GetPixels32(copies[i]);
        }
        return copies;
    }

    Texture2D TextureFor(int index, int w, int h)
    {
        if (index < _textures.Count && _textures[index].Width == w && _textures[index].Height == h && !_textures[index].IsReleased)
            return _textures[index];
        var t = new Texture2D(w, h) { Name = "ClipFrame" + index, WrapMode = WrapMode.Clamp };
        if (index < _textures.Count) { _textures[index].Release(); _textures[index] = t; }
        else _textures.Add(t);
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
