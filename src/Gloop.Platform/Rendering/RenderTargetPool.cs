namespace Gloop.Platform;

/// <summary>Temporary render targets by size, reused so repeated off-screen renders allocate nothing.</summary>
public static class RenderTargetPool
{
    [ThreadStatic] static List<RenderTexture>? _free;

    public static RenderTexture Get(int width, int height, int depthBits)
    {
        _free ??= new List<RenderTexture>();
        for (int i = 0; i < _free.Count; i++)
        {
            var rt = _free[i];
            if (rt.Width == width && rt.Height == height && rt.DepthBits == depthBits && !rt.IsReleased) { _free.RemoveAt(i); return rt; }
        }
        return new RenderTexture(width, height, depthBits);
    }

    public static void Return(RenderTexture rt)
    {
        _free ??= new List<RenderTexture>();
        if (_free.Count >= 8) { rt.Release(); return; }
        _free.Add(rt);
    }
}
