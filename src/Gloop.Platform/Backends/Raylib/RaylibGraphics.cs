using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

using Color = Gloop.Platform.Core.Color;

using Material = Gloop.Platform.Rendering.Material;
using Mesh = Gloop.Platform.Rendering.Mesh;
using Gloop.Platform.Backends.Raylib.Shaders;

using Texture2D = Gloop.Platform.Rendering.Texture2D;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The GPU through the window library. Cameras draw with their own view and projection (row-vector matrices,
/// transposed for the library); depth testing is on and faces are not culled, as the slime sheet is seen from
/// both sides. Materials with a render queue of 3000 or more draw after the rest, without writing depth; instanced
/// batches (the add-ins riding in front of the sheet) come last.
/// </summary>
sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    const int TransparentQueue = 3000;
    const int MaxInstances = 4096;
    /// <summary>
    /// How far behind its camera the slime's shading places the eye: far enough that a resting flat sheet shows the
    /// key light's own glint just past its corner and only the studio's soft sheen inside, so a dent's glints stand out.
    /// </summary>
    const float EyeSetBack = 8f;

    readonly RaylibBackend _backend;
    readonly ShaderLibrary _shaders = new();
    readonly MaterialBinder _binder;
    readonly List<GpuMesh> _meshes = new();
    readonly Matrix4x4[] _instanceMatrices = new Matrix4x4[MaxInstances];
    readonly RendererFlush _flush;
    readonly PixelBufferReads _reads;
    readonly DrawFences _fences;
    readonly BufferClear _clear;
    readonly GlExports _gl;
    /// <summary>The frame's last pass: its shape and the alpha the desktop sees.</summary>
    public FrameCutoutPass Cutout { get; }
    // What each sphere drawn whole stands on: the square whose corners are at -1 and 1 across and up.
    readonly Mesh _sphereSquare = SphereSquare();
    RlMaterial _material;
    RenderTexture? _currentTarget;
    bool _warnedInstances;

    public GpuTextures Textures { get; }
    public IPainter2D Painter { get; }
    public SurfaceShading Shading { get; } = new();
    public string RendererName { get; }

    public RaylibGraphics(RaylibBackend backend, Task<FontAtlas.Start>? fonts = null)
    {
        _backend = backend;
        var gl = new GlExports();
        _flush = new RendererFlush(gl);
        _clear = new BufferClear(gl);
        _gl = gl;
        Cutout = new FrameCutoutPass(gl);
        Textures = new GpuTextures(gl);
        _reads = new PixelBufferReads(gl);
        _fences = new DrawFences(gl);
        if (!_reads.Available) Log.Info("No pixel buffers in this GL: render targets are read back at once");
        _material = Rl.LoadMaterialDefault();
        _binder = new MaterialBinder(Textures);
        Painter = new RaylibPainter(Textures, backend.FallbackFonts, fonts, backend.Quiet);
        RendererName = Renderer(gl);
    }

    static string Renderer(GlExports gl)
    {
        if (gl.GetString == null) return "";
        byte* text = gl.GetString(GlExports.Renderer);
        return text == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public void BeginFrame()
    {
        _backend.BeginDrawingIfNeeded();
        _reads.NextFrame();
    }

    public void BeginTarget(RenderTexture? target, CameraClear clear, Color background)
    {
        // Off-screen targets need no window frame, so tools can render into them outside the frame loop.
        if (target == null) _backend.BeginDrawingIfNeeded();
        _currentTarget = target;
        if (target != null) Rl.BeginTextureMode(Textures.Target(target));
        Clear(clear, background);
        // The screen's clear goes to the renderer at once, so that its threads clear while this one sets up the
        // first draw.
        if (target == null && clear != CameraClear.Nothing) _flush.Flush();
    }

    void Clear(CameraClear clear, Color background)
    {
        switch (clear)
        {
            case CameraClear.SolidColor: _clear.Everything(background); break;
            case CameraClear.DepthOnly: _clear.DepthOnly(); break;
        }
    }

    public void EndTarget()
    {
        if (_currentTarget != null) Rl.EndTextureMode();
        _currentTarget = null;
    }

    public void DrawScene(Camera camera, SceneDrawList list)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var frame = new FrameLighting(-camera.Transform.Forward, camera.Transform.Right, camera.Transform.Up, FirstLight(list.Lights),
            camera.Transform.Position - camera.Transform.Forward * EyeSetBack, Shading);
        DrawItems(list.Items, frame, transparent: false);
        Rlgl.DisableDepthMask();
        DrawItems(list.Items, frame, transparent: true);
        Rlgl.EnableDepthMask();
        // The sheet's pixels are the costliest of the frame and the add-ins' triangles the costliest to set up: the
        // sheet goes to the renderer first, so that its pixels are filled while the add-ins and then the interface
        // are set up. The add-ins ride in front of the sheet and are opaque, so they cover the same pixels drawn
        // after it as before it.
        _flush.Flush();
        // The lighting-only view judges the slime's own surface, so it draws the sheet alone: the add-ins' own colours
        // and glints (white at full light) would say nothing of it.
        if (list.Instanced.Count > 0 && !frame.ShadingOnly)
        {
            DrawInstanced(list.Instanced, frame, Math.Sign(camera.ProjectionMatrix.GetDeterminant() * camera.ViewMatrix.GetDeterminant()));
            _flush.Flush();
        }

        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    static Light? FirstLight(List<Light> lights)
    {
        for (int i = 0; i < lights.Count; i++) if (lights[i].Enabled) return lights[i];
        return null;
    }

    void DrawItems(List<DrawItem> items, in FrameLighting frame, bool transparent)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material == null || (item.Material.RenderQueue >= TransparentQueue) != transparent) continue;
            var gpu = Sync(item.Mesh, MaterialBinder.SmoothsNormals(item.Material));
            if (gpu == null) continue;
            var program = _shaders.Get(item.Material.ShaderName, instanced: false, MaterialBinder.FeaturesOf(item.Material, frame));
            if (program == null || (frame.ShadingOnly && program.Kind != ShaderKind.Slime)) continue;
            _binder.Bind(ref _material, program, item.Material, frame);
            bool unblended = !transparent && MaterialBinder.DrawsOpaque(program, item.Material);
            if (unblended) Rlgl.DisableColorBlend();
            var model = Matrix4x4.Transpose(item.Model);
            var parts = gpu.Parts;
            if (parts.Length == 0) Rl.DrawMesh(gpu.Native, _material, model);
            // Each slice is handed over before the next is set up (see GpuMesh.Parts); the last goes with the scene.
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) _flush.Flush();
                Rl.DrawMesh(parts[p], _material, model);
            }
            if (unblended) Rlgl.EnableColorBlend();
        }
    }

    void DrawInstanced(List<InstancedMeshRenderer> batches, in FrameLighting frame, int cameraSign)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Mesh == null || batch.Material == null) continue;
            int count = Math.Min(batch.Count, batch.Transforms.Length);
            if (count > MaxInstances)
            {
                if (!_warnedInstances) { _warnedInstances = true; Log.Warning($"Instanced batch of {count} drawn as {MaxInstances}"); }
                count = MaxInstances;
            }
            if (count <= 0) continue;
            var gpu = Sync(batch.Mesh);
            var features = MaterialBinder.FeaturesOf(batch.Material, frame);
            var program = _shaders.Get(batch.Material.ShaderName, instanced: true, features);
            if (gpu == null || program == null) continue;
            int instanceSign = CopyInstances(batch.Transforms, count);
            if (DrawSpheres(gpu, batch, features, frame, count)) continue;
            _binder.Bind(ref _material, program, batch.Material, frame);
            // Blending an alpha of 1 gives back the drawn colour, so it is skipped: the renderer then need not read
            // the pixels underneath, and may drop what a covering draw hides.
            bool unblended = batch.Material.RenderQueue < TransparentQueue && MaterialBinder.DrawsOpaque(program, batch.Material);
            // Opaque closed add-ins never show their back faces, and a software renderer pays for every one it rasterises.
            int cull = batch.Material.RenderQueue < TransparentQueue ? FaceCulling.HiddenSide(gpu.ClosedOrientation, cameraSign, instanceSign) : FaceCulling.None;
            if (cull != FaceCulling.None) { Rlgl.SetCullFace(cull); Rlgl.EnableBackfaceCulling(); }
            if (unblended) Rlgl.DisableColorBlend();
            fixed (Matrix4x4* m = _instanceMatrices) Rl.DrawMeshInstanced(gpu.Native, _material, m, count);
            if (unblended) Rlgl.EnableColorBlend();
            if (cull != FaceCulling.None) { Rlgl.DisableBackfaceCulling(); Rlgl.SetCullFace(FaceCulling.Back); }
        }
    }

    /// <summary>
    /// Opaque untextured lit copies of a sphere, scaled alike along every axis, look the same turned any way: they
    /// are drawn as the sphere itself, a square each (see <see cref="ShaderFeatures.SphereImpostor"/>). False when
    /// the batch is not such, or the program does not compile, and the mesh is drawn instead.
    /// </summary>
    bool DrawSpheres(GpuMesh gpu, InstancedMeshRenderer batch, ShaderFeatures features, in FrameLighting frame, int count)
    {
        var material = batch.Material!;
        // Without a texture the lit shader's alpha is the colour's, so an alpha of 1 in the opaque queue draws opaque.
        if (gpu.SphereRadius <= 0 || material.MainTexture != null || ShaderLibrary.KindOf(material.ShaderName) != ShaderKind.Lit
            || material.RenderQueue >= TransparentQueue || material.Color.a < 1f || !ScaledAlike(batch.Transforms, count)) return false;
        var program = _shaders.Get(ShaderKind.Lit, instanced: true, features | ShaderFeatures.SphereImpostor);
        var square = Sync(_sphereSquare);
        if (program == null || square == null) return false;
        _binder.Bind(ref _material, program, material, frame);
        program.SetFloat(program.SphereRadius, gpu.SphereRadius);
        Rlgl.DisableColorBlend();
        fixed (Matrix4x4* m = _instanceMatrices) Rl.DrawMeshInstanced(square.Native, _material, m, count);
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>Copies the transforms for the library; returns the sign they all share of their determinant, or 0 for a mix.</summary>
    int CopyInstances(Matrix4x4[] transforms, int count)
    {
        int sign = 0;
        for (int k = 0; k < count; k++)
        {
            var t = transforms[k];
            _instanceMatrices[k] = Matrix4x4.Transpose(t);
            int s = Math.Sign(t.GetDeterminant());
            if (k == 0) sign = s; else if (s != sign) sign = 0;
        }
        return sign;
    }

    static bool ScaledAlike(Matrix4x4[] transforms, int count)
    {
        for (int k = 0; k < count; k++) if (!ScalesAlike(transforms[k])) return false;
        return true;
    }

    /// <summary>Whether the transform's three axes are as long as each other, within a hundredth.</summary>
    static bool ScalesAlike(in Matrix4x4 t)
    {
        float x = new Vector3(t.M11, t.M12, t.M13).LengthSquared(), y = new Vector3(t.M21, t.M22, t.M23).LengthSquared(), z = new Vector3(t.M31, t.M32, t.M33).LengthSquared();
        float most = MathF.Max(x, MathF.Max(y, z)), least = MathF.Min(x, MathF.Min(y, z));
        return least >= most * 0.98f;
    }

    static Mesh SphereSquare()
    {
        var square = new Mesh { Name = "SphereSquare" };
        square.SetVertices([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)]);
        square.SetTriangles([0, 1, 2, 0, 2, 3]);
        return square;
    }

    GpuMesh? Sync(Mesh mesh, bool smoothNormals = false)
    {
        var before = mesh.DeviceHandle as GpuMesh;
        var gpu = GpuMesh.Sync(mesh, smoothNormals);
        if (!ReferenceEquals(before, gpu))
        {
            if (before != null) _meshes.Remove(before);
            if (gpu != null) _meshes.Add(gpu);
        }
        return gpu != null && gpu.Drawable ? gpu : null;
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new InvalidOperationException($"Read size {destination.Width}x{destination.Height} differs from the target size {source.Width}x{source.Height}");
        Rlgl.DrawRenderBatchActive();
        var target = Textures.Target(source);
        var image = Rl.LoadImageFromTexture(target.Texture);
        if (image.Data == null || image.Width != source.Width || image.Height != source.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Log.Error($"Pixels of render target {source.Width}x{source.Height} could not be read");
            if (image.Data != null) Rl.UnloadImage(image);
            destination.Fill(Color.Black);
            return;
        }
        // Render targets store the bottom row first, as the texture does.
        PixelCopy.Rows((byte*)image.Data, image.Width, image.Height, destination.Pixels, sourceTopFirst: false);
        Rl.UnloadImage(image);
    }

    public bool StartReadPixels(RenderTexture source, Texture2D destination)
    {
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new InvalidOperationException($"Read size {destination.Width}x{destination.Height} differs from the target size {source.Width}x{source.Height}");
        Rlgl.DrawRenderBatchActive();
        if (_reads.Start(Textures.Target(source).Texture, destination)) return false;
        ReadPixels(source, destination);
        return true;
    }

    public Texture2D? FinishReadPixels(bool wait) => _reads.Finish(wait);

    public long MarkDraws()
    {
        Rlgl.DrawRenderBatchActive();
        return _fences.Mark();
    }

    public bool DrawsFinished(long mark) => _fences.Finished(mark);

    public void Blit(Texture source, RenderTexture destination)
    {
        var resumed = _currentTarget;
        if (resumed != null) Rl.EndTextureMode();
        var tex = Textures.Resolve(source);
        Rl.BeginTextureMode(Textures.Target(destination));
        Rlgl.DisableColorBlend();
        // The 2D projection has y down; a negative source height keeps the bottom-first rows upright.
        Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, destination.Width, destination.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
        if (resumed != null) Rl.BeginTextureMode(Textures.Target(resumed));
    }

    public void Release(Texture texture) => Textures.Release(texture);

    public void Release(Mesh mesh)
    {
        if (mesh.DeviceHandle is GpuMesh gpu) { gpu.Unload(); _meshes.Remove(gpu); }
    }

    /// <summary>The frame drawn so far, bottom row first.</summary>
    public Texture2D CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        var shot = new Texture2D(Math.Max(1, w), Math.Max(1, h));
        if (w <= 0 || h <= 0) return shot;
        // The library's own read makes every pixel opaque; a see-through window's shot keeps its alpha.
        if (_backend.Transparent && _gl.ReadPixels != null)
        {
            fixed (Color32* into = shot.Pixels) _gl.ReadPixels(0, 0, w, h, GlExports.Rgba, GlExports.UnsignedByte, into);
            return shot;
        }
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) { Log.Error("Screen pixels could not be read"); return shot; }
        PixelCopy.Rows(pixels, w, h, shot.Pixels, sourceTopFirst: true);
        Rl.MemFree(pixels);
        return shot;
    }

    public void Dispose()
    {
        ((RaylibPainter)Painter).Dispose();
        _reads.Dispose();
        _fences.Dispose();
        foreach (var m in _meshes) m.Unload();
        _meshes.Clear();
        Textures.Dispose();
        _shaders.Dispose();
        if (_material.Maps != null) Rl.MemFree(_material.Maps);
        _material = default;
    }
}
