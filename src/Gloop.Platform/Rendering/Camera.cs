using System.Numerics;

namespace Gloop.Platform.Rendering;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// An orthographic camera. It looks along its local +Z with +Y up; screen coordinates are pixels with the
/// origin at the bottom left; viewport coordinates run 0..1 the same way. Cameras draw in ascending
/// <see cref="Depth"/>, each the layers its <see cref="CullingMask"/> selects, to the screen or to its target.
/// </summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public int CullingMask { get; set; } = Layers.Everything;
    public float Depth { get; set; }
    public RenderTexture? TargetTexture { get; set; }
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    public int PixelWidth => TargetTexture?.Width ?? EngineOrNull?.Backend.ScreenWidth ?? 1;
    public int PixelHeight => TargetTexture?.Height ?? EngineOrNull?.Backend.ScreenHeight ?? 1;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to camera space (camera space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space for the device (NDC z grows with distance: -1 at the near plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float h = OrthographicSize, w = h * Aspect, n = NearClip, f = FarClip;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        float h = OrthographicSize, w = h * Aspect;
        return new Vector3(v.X / (2 * w) + 0.5f, v.Y / (2 * h) + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 vp)
    {
        float h = OrthographicSize, w = h * Aspect;
        var local = new Vector3((vp.X - 0.5f) * 2 * w, (vp.Y - 0.5f) * 2 * h, vp.Z);
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Vector3.Transform(local, world);
    }

    /// <summary>Draws this camera once into its target now (off-screen rendering).</summary>
    public void Render() => Engine.RenderCamera(this);
}
