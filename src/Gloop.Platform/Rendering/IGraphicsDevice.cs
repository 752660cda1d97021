using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>One mesh drawn with one material and a local-to-world matrix.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
}

/// <summary>What one camera sees this frame: its visible items, instanced batches and the active lights. Reused every frame.</summary>
public sealed class SceneDrawList
{
    public readonly List<DrawItem> Items = new();
    public readonly List<InstancedMeshRenderer> Instanced = new();
    public readonly List<Light> Lights = new();

    public void Clear() { Items.Clear(); Instanced.Clear(); Lights.Clear(); }
}

/// <summary>The GPU: draws cameras to the screen or to render targets, copies pixels back, draws the interface.</summary>
public interface IGraphicsDevice
{
    /// <summary>Starts a frame of the window (before any camera draws to it).</summary>
    void BeginFrame();

    /// <summary>Starts drawing into the target (null: the window's back buffer) and clears it as the camera asks.</summary>
    void BeginTarget(RenderTexture? target, CameraClear clear, Color background);

    /// <summary>Draws the list with the camera's view and projection into the current target.</summary>
    void DrawScene(Camera camera, SceneDrawList list);

    void EndTarget();

    /// <summary>Copies the whole render target into the texture at pixel (0, 0) (bottom row first); the sizes must match.</summary>
    void ReadPixels(RenderTexture source, Texture2D destination);

    /// <summary>
    /// Starts copying the whole render target into the texture without waiting for the GPU. True: the copy is done
    /// already (a device without a later read copies at once). False: it is pending; <see cref="FinishReadPixels"/>
    /// hands the texture back, reads in the order they were started. The target may be reused at once either way.
    /// </summary>
    bool StartReadPixels(RenderTexture source, Texture2D destination) { ReadPixels(source, destination); return true; }

    /// <summary>Whether drawing makes pictures at all: false on a device that only clears its targets (a run without a window).</summary>
    bool DrawsPictures => true;

    /// <summary>
    /// A mark after the draws handed over so far, for <see cref="DrawsFinished"/>: a read waits for the drawing it
    /// reads, so a caller that can read later asks first. 0 on a device that draws at once.
    /// </summary>
    long MarkDraws() => 0;

    /// <summary>Whether the device has finished every draw before the mark, asked without waiting (true for 0 and for old marks).</summary>
    bool DrawsFinished(long mark) => true;

    /// <summary>The oldest pending read's texture with its pixels in; null when none is pending or (without <paramref name="wait"/>) none is ready.</summary>
    Texture2D? FinishReadPixels(bool wait) => null;

    /// <summary>Copies a texture into a render target, stretched over it.</summary>
    void Blit(Texture source, RenderTexture destination);

    void Release(Texture texture);
    void Release(Mesh mesh);

    /// <summary>The 2D painter the interface draws with, after the cameras.</summary>
    IPainter2D Painter { get; }

    /// <summary>The slime surface's tier and views.</summary>
    SurfaceShading Shading { get; }

    /// <summary>What draws the pixels, as the driver names it (empty when it does not say).</summary>
    string RendererName { get; }
}
