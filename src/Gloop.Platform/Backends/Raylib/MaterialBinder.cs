using System.Numerics;
using Gloop.Platform.Backends.Raylib.Shaders;
using RlMaterial = Raylib_cs.Material;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>What every lit draw of one camera shares: the direction toward the viewer and the light.</summary>
readonly struct FrameLighting
{
    public readonly Vector3 ViewDirection;
    /// <summary>The kind of light, as the lit shaders are compiled for it.</summary>
    public readonly ShaderFeatures Light;
    public readonly Vector3 LightVector;
    public readonly Vector3 LightColor;
    public readonly float LightRange;
    /// <summary>Halfway between toward the light and toward the viewer; the shaders work it out per pixel for a point light.</summary>
    public readonly Vector3 HalfVector;
    /// <summary>The camera's axes across the screen, which spheres drawn whole face.</summary>
    public readonly Vector3 CameraRight, CameraUp;
    /// <summary>Where the slime's shading sees it from: the camera's place.</summary>
    public readonly Vector3 EyePosition;
    /// <summary>The slime surface's tier and view, as shader features.</summary>
    public readonly ShaderFeatures Surface;
    /// <summary>Whether this is the lighting-only view: the slime's sheet alone, as a plain white body.</summary>
    public bool ShadingOnly => (Surface & ShaderFeatures.ShadingOnly) != 0;

    public FrameLighting(Vector3 towardViewer, Vector3 cameraRight, Vector3 cameraUp, Light? light,
        Vector3 eyePosition = default, SurfaceShading? shading = null)
    {
        ViewDirection = Vector3.Normalize(towardViewer);
        CameraRight = cameraRight;
        CameraUp = cameraUp;
        EyePosition = eyePosition;
        Surface = (shading?.Tier == SurfaceTier.Standard ? ShaderFeatures.None : ShaderFeatures.HighTier)
            | (shading?.ShadingOnly == true ? ShaderFeatures.ShadingOnly : ShaderFeatures.None);
        if (light == null)
        {
            Light = ShaderFeatures.None; LightVector = Vector3.UnitY; LightColor = Vector3.Zero; LightRange = 1;
            HalfVector = Halfway(LightVector, ViewDirection);
            return;
        }
        bool point = light.Type != Rendering.LightType.Directional;
        Light = point ? ShaderFeatures.PointLight : ShaderFeatures.DirectionalLight;
        LightVector = point ? light.Transform.Position : -Vector3.Normalize(light.Transform.Forward);
        var c = light.Color;
        LightColor = new Vector3(c.r, c.g, c.b) * light.Intensity;
        LightRange = light.Range;
        HalfVector = Halfway(LightVector, ViewDirection);
    }

    static Vector3 Halfway(Vector3 towardLight, Vector3 towardViewer)
    {
        var sum = towardLight + towardViewer;
        // Light straight from behind: no highlight can face both, any unit vector does.
        return sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : towardViewer;
    }
}

/// <summary>Copies a material's values into its shader's inputs and its textures into the draw's material maps.</summary>
sealed unsafe class MaterialBinder(GpuTextures textures)
{
    public const string DetailAlbedoMap = "_DetailAlbedoMap", MetallicGlossMap = "_MetallicGlossMap";
    public const string DetailKeyword = "_DETAIL_MULX2", MetallicGlossKeyword = "_METALLICGLOSSMAP", EmissionKeyword = "_EMISSION";
    public const string EnvMap = "_EnvMap", EnvSharp = "_EnvSharp", SparkleKeyword = "_SPARKLE", SmoothNormals = "_SmoothNormals";

    /// <summary>The studio maps store light divided by this (their lights are brighter than white).</summary>
    public const float StudioRadianceScale = 8f;

    public void Bind(ref RlMaterial target, ShaderProgram program, Material material, in FrameLighting frame)
    {
        target.Shader = program.Shader;
        var maps = target.Maps;
        maps[ShaderProgram.MainUnit].Texture = textures.Resolve(material.MainTexture);
        maps[ShaderProgram.MainUnit].Color = Raylib_cs.Color.White;
        maps[ShaderProgram.DetailUnit].Texture = textures.Resolve(material.GetTexture(DetailAlbedoMap));
        maps[ShaderProgram.MetallicGlossUnit].Texture = textures.Resolve(material.GetTexture(MetallicGlossMap));
        maps[ShaderProgram.EnvUnit].Texture = textures.Resolve(material.GetTexture(EnvMap));
        maps[ShaderProgram.EnvSharpUnit].Texture = textures.Resolve(material.GetTexture(EnvSharp) ?? material.GetTexture(EnvMap));

        program.SetVec4(program.Color, material.Color.ToVector4());
        program.SetVec4(program.MainTexST, ScaleOffset(material, Material.MainTextureProperty));
        if (program.Kind == ShaderKind.Overlay) program.SetFloat(program.AlphaFactor, AlphaFactor(material));
        if (program.Kind is ShaderKind.Unlit or ShaderKind.Overlay) return;

        float glossiness = material.HasFloat("_Glossiness") ? material.GetFloat("_Glossiness") : 0.5f;
        program.SetFloat(program.Glossiness, glossiness);
        program.SetFloat(program.Metallic, material.GetFloat("_Metallic"));
        program.SetVec3(program.ViewDir, frame.ViewDirection);
        program.SetVec3(program.LightVector, frame.LightVector);
        program.SetVec3(program.LightColor, frame.LightColor);
        program.SetFloat(program.LightRange, frame.LightRange);
        program.SetVec3(program.HalfVector, frame.HalfVector);
        program.SetVec3(program.CameraRight, frame.CameraRight);
        program.SetVec3(program.CameraUp, frame.CameraUp);
        if (program.Kind != ShaderKind.Slime) return;

        program.SetVec4(program.DetailST, ScaleOffset(material, DetailAlbedoMap));
        program.SetFloat(program.GlossMapScale, material.HasFloat("_GlossMapScale") ? material.GetFloat("_GlossMapScale") : 1f);
        program.SetFloat(program.AlphaFactor, AlphaFactor(material));
        var emission = material.HasColor("_EmissionColor") ? material.GetColor("_EmissionColor") : Color.Black;
        program.SetVec4(program.EmissionColor, emission.ToVector4());
        BindSurface(program, material, frame);
    }

    /// <summary>
    /// The wet surface's inputs. Without a studio map the white texture stands in, lit as a plain soft grey room.
    /// A slime material from before the surface had its values gets ones worked out from its gloss.
    /// </summary>
    static void BindSurface(ShaderProgram program, Material material, in FrameLighting frame)
    {
        bool studio = material.GetTexture(EnvMap) != null;
        program.SetVec2(program.EnvScale, studio ? new Vector2(StudioRadianceScale, 0.42f) : new Vector2(0.35f, 0.2f));
        float gloss = Math.Clamp(material.HasFloat("_Glossiness") ? material.GetFloat("_Glossiness") : 0.5f, 0f, 1f);
        program.SetFloat(program.Roughness, Float(material, "_Roughness", Math.Clamp(0.06f + (1 - gloss) * 0.7f, 0.06f, 0.6f)));
        program.SetFloat(program.ClearCoat, Float(material, "_ClearCoat", Math.Clamp(gloss * 1.2f - 0.2f, 0.25f, 1f)));
        program.SetFloat(program.Subsurface, Float(material, "_Subsurface", 0.1f));
        program.SetFloat(program.Translucency, Float(material, "_Translucency", 0f));
        program.SetFloat(program.Sparkle, Float(material, "_Sparkle", 0f));
        program.SetFloat(program.SparkleRainbow, Float(material, "_SparkleRainbow", 0f));
        program.SetFloat(program.HollowDepth, Float(material, "_HollowDepth", 0.6f));
        program.SetVec3(program.EyePosition, frame.EyePosition);
    }

    static float Float(Material m, string name, float fallback) => m.HasFloat(name) ? m.GetFloat(name) : fallback;

    /// <summary>What the draw's program is compiled with: the frame's light and the material's enabled maps.</summary>
    public static ShaderFeatures FeaturesOf(Material material, in FrameLighting frame)
    {
        var features = frame.Light;
        if (material.IsKeywordEnabled(DetailKeyword)) features |= ShaderFeatures.Detail;
        if (material.IsKeywordEnabled(MetallicGlossKeyword)) features |= ShaderFeatures.MetallicGlossMap;
        if (material.IsKeywordEnabled(EmissionKeyword)) features |= ShaderFeatures.Emission;
        if (material.IsKeywordEnabled(SparkleKeyword)) features |= ShaderFeatures.Sparkle;
        return features | frame.Surface;
    }

    /// <summary>
    /// Whether the shader's output alpha is 1 on every pixel, so blending would give back the drawn colour exactly:
    /// the lit shaders' alpha is the main texture's times the colour's (times the fade for the slime shader, whose
    /// highlights only add to it). Call after <see cref="Bind"/>, which uploads the textures.
    /// </summary>
    public static bool DrawsOpaque(ShaderProgram program, Material material)
    {
        if (program.Kind is not (ShaderKind.Lit or ShaderKind.Slime)) return false;
        if (material.Color.a < 1f || !GpuTextures.IsOpaque(material.MainTexture)) return false;
        return program.Kind == ShaderKind.Lit || AlphaFactor(material) >= 1f;
    }

    /// <summary>Whether the material asks for its mesh's normals smoothed over each vertex's ring before they are drawn.</summary>
    public static bool SmoothsNormals(Material material) => material.HasFloat(SmoothNormals) && material.GetFloat(SmoothNormals) > 0;

    static float AlphaFactor(Material m) => m.HasFloat("_AlphaFactor") ? m.GetFloat("_AlphaFactor") : 1f;

    static Vector4 ScaleOffset(Material m, string texture)
    {
        Vector2 s = m.GetTextureScale(texture), o = m.GetTextureOffset(texture);
        return new Vector4(s.X, s.Y, o.X, o.Y);
    }
}
