using Raylib_cs;
using Rl = Raylib_cs.Raylib;

using Gloop.Platform.Backends.Raylib.Shaders;

namespace Gloop.Platform.Backends.Raylib;

public enum ShaderKind { Lit, Slime, Unlit, Overlay }

/// <summary>One compiled shader with the locations of every input the device sets.</summary>
sealed unsafe class ShaderProgram
{
    public readonly Shader Shader;
    public readonly ShaderKind Kind;
    public readonly int Color, MainTexST, DetailST, Glossiness, Metallic, GlossMapScale, EmissionColor, AlphaFactor;
    public readonly int ViewDir, LightVector, LightColor, LightRange, HalfVector;
    /// <summary>The slime's wet surface (see the slime shader).</summary>
    public readonly int EnvScale, Roughness, ClearCoat, Subsurface, Translucency, Sparkle, SparkleRainbow, HollowDepth, EyePosition;
    /// <summary>What a sphere drawn whole needs: the camera's axes across the screen and the mesh's radius.</summary>
    public readonly int CameraRight, CameraUp, SphereRadius;

    /// <summary>Texture units the mesh draw binds: the main texture, the detail map, the metallic-gloss map.</summary>
    public const int MainUnit = 0, DetailUnit = 1, MetallicGlossUnit = 2;
    /// <summary>The slime's studio maps: the glossy one and the sharp one.</summary>
    public const int EnvUnit = 3, EnvSharpUnit = 4;

    ShaderProgram(Shader shader, ShaderKind kind, bool instanced)
    {
        Shader = shader;
        Kind = kind;
        Color = Loc("_Color");
        MainTexST = Loc("_MainTex_ST");
        DetailST = Loc("_DetailAlbedoMap_ST");
        Glossiness = Loc("_Glossiness");
        Metallic = Loc("_Metallic");
        GlossMapScale = Loc("_GlossMapScale");
        EmissionColor = Loc("_EmissionColor");
        AlphaFactor = Loc("_AlphaFactor");
        ViewDir = Loc("viewDir");
        LightVector = Loc("lightVector");
        LightColor = Loc("lightColor");
        LightRange = Loc("lightRange");
        HalfVector = Loc("halfVector");
        EnvScale = Loc("envScale");
        Roughness = Loc("_Roughness");
        ClearCoat = Loc("_ClearCoat");
        Subsurface = Loc("_Subsurface");
        Translucency = Loc("_Translucency");
        Sparkle = Loc("_Sparkle");
        SparkleRainbow = Loc("_SparkleRainbow");
        HollowDepth = Loc("hollowDepth");
        EyePosition = Loc("eyePosition");
        CameraRight = Loc("cameraRight");
        CameraUp = Loc("cameraUp");
        SphereRadius = Loc("sphereRadius");
        // The mesh draw binds material map i to unit i and sets the sampler at these slots to i.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Loc("_MainTex");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("_DetailAlbedoMap");
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("_MetallicGlossMap");
        shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("_EnvMap");
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("_EnvSharp");
        // Instanced draws feed the per-instance matrices to the attribute at the model-matrix slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    int Loc(string name) => Rl.GetShaderLocation(Shader, name);

    public static ShaderProgram? Load(ShaderKind kind, bool instanced, ShaderFeatures features)
    {
        string fragment = kind switch
        {
            ShaderKind.Slime => ShaderSources.SlimeFragment(features),
            ShaderKind.Unlit => ShaderSources.UnlitFragment,
            ShaderKind.Overlay => ShaderSources.OverlayFragment,
            _ => ShaderSources.LitFragment(features),
        };
        string vertex = kind == ShaderKind.Slime && !instanced ? ShaderSources.SlimeVertex(features) : ShaderSources.Vertex(instanced, features);
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader {kind}{(instanced ? " (instanced)" : "")} with {features} failed to compile; meshes with it are not drawn");
            return null;
        }
        return new ShaderProgram(shader, kind, instanced);
    }

    public void SetFloat(int loc, float v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void SetVec2(int loc, System.Numerics.Vector2 v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void SetVec3(int loc, System.Numerics.Vector3 v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void SetVec4(int loc, System.Numerics.Vector4 v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    public void Unload() => Rl.UnloadShader(Shader);
}
