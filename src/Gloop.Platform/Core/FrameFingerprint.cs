namespace Gloop.Platform.Core;

/// <summary>
/// The hash of everything a frame would show: the screen's size, each camera (where it looks from, how it projects
/// and clears, its target), each light, each drawn mesh (where it is, its contents' version, its materials'
/// properties and textures), the instanced copies, and the interface's drawing calls. Equal hashes, equal pictures;
/// working it out costs a walk over what the frame collected and the interface's layout, no drawing.
/// </summary>
sealed class FrameFingerprint
{
    readonly HashingPainter _painter = new();


    public ulong Of(List<Camera> cameras, List<Light> lights, List<(MeshRenderer r, MeshFilter f, int layer)> renderers,
        List<InstancedMeshRenderer> instanced, IInterfaceLayer? ui, IBackend backend)
    {
        var h = FrameHash.Start();
        h.Add(backend.ScreenWidth);
        h.Add(backend.ScreenHeight);
        foreach (var c in cameras) AddCamera(ref h, c);
        AddScene(ref h, lights, renderers, instanced);
        if (ui != null)
        {
            _painter.Measurer = backend.Graphics.Painter;
            ui.Draw(_painter, backend.ScreenWidth, backend.ScreenHeight);
            h.Add(_painter.Value);
        }
        return h.Value;
    }

    /// <summary>The hash of what one camera would render of the scene (no interface): equal hashes, equal renders.</summary>
    public static ulong OfView(Camera camera, List<Light> lights, List<(MeshRenderer r, MeshFilter f, int layer)> renderers,
        List<InstancedMeshRenderer> instanced)
    {
        var h = FrameHash.Start();
        AddCamera(ref h, camera);
        AddScene(ref h, lights, renderers, instanced);
        return h.Value;
    }

    static void AddCamera(ref FrameHash h, Camera c)
    {
        h.AddIdentity(c);
        h.Add(c.ViewMatrix);
        h.Add(c.ProjectionMatrix);
        h.Add(c.Depth);
        h.Add(c.CullingMask);
        h.Add((int)c.ClearFlags);
        h.Add(c.BackgroundColor);
        h.AddIdentity(c.TargetTexture);
    }

    static void AddScene(ref FrameHash h, List<Light> lights, List<(MeshRenderer r, MeshFilter f, int layer)> renderers,
        List<InstancedMeshRenderer> instanced)
    {
        foreach (var l in lights)
        {
            h.Add(l.Transform.LocalToWorldMatrix);
            h.Add((int)l.Type);
            h.Add(l.Color);
            h.Add(l.Intensity);
            h.Add(l.Range);
            h.Add(l.SpotAngle);
        }
        foreach (var (r, f, layer) in renderers)
        {
            h.Add(layer);
            h.Add(r.Transform.LocalToWorldMatrix);
            AddMesh(ref h, f.Mesh);
            foreach (var m in r.Materials) m.HashInto(ref h);
        }
        foreach (var inst in instanced)
        {
            h.Add(inst.GameObject.Layer);
            AddMesh(ref h, inst.Mesh);
            inst.Material?.HashInto(ref h);
            h.Add(inst.Count);
            var transforms = inst.Transforms;
            for (int i = 0; i < inst.Count && i < transforms.Length; i++) h.Add(transforms[i]);
        }
    }

    static void AddMesh(ref FrameHash h, Mesh? mesh)
    {
        h.AddIdentity(mesh);
        if (mesh != null) h.Add(mesh.Version);
    }
}
