/*
 * A render target taken by Get leaves the engine's free list and comes back through Return, to
 * serve a later request of exactly the same size and depth.
 */
namespace Gloop.Platform.Rendering;

/// <summary>Temporary render targets by size, reused so repeated off-screen renders allocate nothing.</summary>
public static class RenderTargetPool
{
    static List<RenderTexture> Free => EngineServices.Current.FreeRenderTargets;

    public static RenderTexture Get(int width, int height, int depthBits)
    {
        var free = Free;
        for (int i = 0; i < free.Count; i++)
        {
            var rt = free[i];
            if (rt.Width == width && rt.Height == height && rt.DepthBits == depthBits && !rt.IsReleased) { free.RemoveAt(i); return rt; }
        }
        return new RenderTexture(width, height, depthBits);
    }

    public static void Return(RenderTexture rt)
    {
        var free = Free;
        // Eight waiting targets are the limit; one more is released instead.
        if (free.Count >= 8) { rt.Release(); return; }
        free.Add(rt);
    }
}
