using System.Numerics;
using Gloop.Platform;

namespace Gloop.Util;

/// <summary>Small helpers every part of the game uses: scene search, vectors, easing, smoothing, screen tests.</summary>
public static partial class GameUtils
{
    /// <summary>Depth-first pre-order search of the node and its descendants for the first node with the exact name.</summary>
    public static Transform? FindDeepChild(Transform? node, string name)
    {
        if (node == null || string.IsNullOrEmpty(name)) return null;
        if (node.Name == name) return node;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindDeepChild(children[i], name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static GameObject? FindDeepChild(GameObject? obj, string name) => FindDeepChild(obj?.Transform, name)?.GameObject;

    public static Vector3 SetV3xyz(Vector3 v, float? x = null, float? y = null, float? z = null) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Vector2 SetV2xy(Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    /// <summary>Normalised logistic ease from 0 at t = 0 to 1 at t = 1; s is the steepness (not 0), c the centre.</summary>
    public static float EaseSigmoid(float t, float s, float c)
    {
        static float Sig(float x, float s, float c) => 1f / (1f + MathF.Exp(-s * (x - c)));
        float s0 = Sig(0, s, c), s1 = Sig(1, s, c);
        return (Sig(t, s, c) - s0) / (s1 - s0);
    }

    /// <summary>The factor for this frame that reproduces a per-frame change rate defined at the reference frame rate.</summary>
    public static float LerpTimeFactor(float changeRate, float refFPS, float deltaTime)
    {
        if (changeRate == 0) return 0;
        if (changeRate == 1) return 1;
        return 1f - MathF.Pow(1f - changeRate, refFPS * deltaTime);
    }

    /// <summary>Whether the point projects into the camera's view, borders included (depth not tested); false without a camera.</summary>
    public static bool IsWorldVectorInScreen(Camera? cam, Vector3 world)
    {
        if (cam == null) return false;
        Vector3 vp = cam.WorldToViewportPoint(world);
        return vp.X >= 0 && vp.X <= 1 && vp.Y >= 0 && vp.Y <= 1;
    }

    /// <summary>Whether an interactive interface element lies under the point's screen position; false without an interface.</summary>
    public static bool IsWorldVectorOverGUI(Engine? engine, Vector3 world)
    {
        var cam = engine?.MainCamera;
        if (engine?.Interface == null || cam == null) return false;
        Vector3 sp = cam.WorldToScreenPoint(world);
        return engine.Interface.IsOverInteractive(new Vector2(sp.X, sp.Y));
    }

    /// <summary>The name without its parenthesised suffix, trimmed ("Bead (Clone)" → "Bead").</summary>
    public static string CleanObjName(string name) => name.Split('(')[0].Trim();

    /// <summary>The bit set of the named layers; an unknown name (layer -1) sets bit 31.</summary>
    public static int GetCullingMask(IEnumerable<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) mask |= 1 << (Layers.NameToLayer(n) & 31);
        return mask;
    }

    /// <summary>
    /// Renders the camera once off screen and returns its pixels in <paramref name="resTx"/> (reused when given, so
    /// repeated renders allocate nothing) or in a new texture.
    /// </summary>
    public static Texture2D RenderToTexture(Camera camera, int width, int height, IEnumerable<string>? layers = null, Texture2D? resTx = null)
    {
        resTx ??= new Texture2D(width, height);
        var target = RenderOffScreen(camera, width, height, layers, resTx);
        camera.Engine.Backend.Graphics.ReadPixels(target, resTx);
        resTx.Apply();
        camera.Engine.RenderTargets.Return(target);
        return resTx;
    }

    /// <summary>
    /// Starts reading a target <see cref="RenderOffScreen"/> drew into <paramref name="resTx"/> without waiting for
    /// the GPU, and gives the target back to the pool: true when the pixels are in already, false when the device's
    /// FinishReadPixels hands them over later.
    /// </summary>
    public static bool StartReadBack(Engine engine, RenderTexture target, Texture2D resTx)
    {
        bool done = engine.Backend.Graphics.StartReadPixels(target, resTx);
        engine.RenderTargets.Return(target);
        return done;
    }

    /// <summary>Renders the camera once into a pooled target of the given size (the texture only gives the size to check).</summary>
    public static RenderTexture RenderOffScreen(Camera camera, int width, int height, IEnumerable<string>? layers, Texture2D resTx)
    {
        if (resTx.Width != width || resTx.Height != height)
            throw new InvalidOperationException("resTx dimensions differ from specified width / height");

        int mask = camera.CullingMask;
        if (layers != null) camera.CullingMask = GetCullingMask(layers);
        var engine = camera.Engine;
        var target = engine.RenderTargets.Get(width, height, 24);
        var previousTarget = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            camera.CullingMask = mask;
        }
        return target;
    }

    /// <summary>A new readable copy of any texture (a device-only one is blitted and read back on the engine's device).</summary>
    public static Texture2D TextureToReadable(Engine? engine, Texture source)
    {
        if (source is Texture2D cpu) return ReadableCopy(cpu);
        if (engine == null) throw new InvalidOperationException($"Texture \"{source.Name}\" is only on the device and no engine was given to read it back");
        var gfx = engine.Backend.Graphics;
        var target = engine.RenderTargets.Get(source.Width, source.Height, 0);
        gfx.Blit(source, target);
        var result = new Texture2D(source.Width, source.Height, mipChain: true) { Name = source.Name };
        gfx.ReadPixels(target, result);
        result.Apply();
        engine.RenderTargets.Return(target);
        return result;
    }

    static Texture2D ReadableCopy(Texture2D cpu)
    {
        var copy = cpu.Clone();
        copy.MipChain = true;
        copy.Apply();
        return copy;
    }
}
