/*
 * Lends out render targets matched exactly on width, height and depth bits; a caller holds one
 * from Get until Return, which keeps it for reuse or releases it.
 */
namespace Gloop.Platform.Rendering;

/// <summary>An engine's temporary render targets by size, reused so repeated off-screen renders allocate nothing.</summary>
public sealed class RenderTargetPool
{
    const int MaxKept = 8;
    readonly List<RenderTexture> _free = new();

    public RenderTexture Get(int width, int height, int depthBits)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var rt = _free[i];
            // Taken off the list before it is lent, so the next Get cannot hand out the same
            // target.
            if (rt.Width == width && rt.Height == height && rt.DepthBits == depthBits && !rt.IsReleased) { _free.RemoveAt(i); return rt; }
        }
        return new RenderTexture(width, height, depthBits);
    }

    public void Return(RenderTexture rt)
    {
        // With eight already free, a ninth is released, not kept.
        if (_free.Count >= MaxKept) { rt.Release(); return; }
        _free.Add(rt);
    }
}
