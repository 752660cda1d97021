using System.Numerics;
using Gloop.Platform;

namespace Gloop.Description;

public sealed partial class MaterialData
{
    /// <summary>
    /// Captures one material by its resource names and values; with no material only the version is set. A photo
    /// texture kept only on the device is read back through <paramref name="engine"/>.
    /// </summary>
    public MaterialData(Material? material, Engine? engine = null)
    {
        version = SlimeStorage.NewVersionStamp();
        if (material == null) return;
        name = GameUtils.CleanObjName(material.Name);
        // The particle shader keeps its tint in "_EmisColor" rather than the main colour.
        const string PARTICLE_SHADER = "Mobile/Particles/VertexLit Blended";
        color = SlimeData.ToSerializable(material.ShaderName == PARTICLE_SHADER ? material.GetColor("_EmisColor") : material.Color);
        Log.Debug(">>>>>>>> " + material.ShaderName + " / " + material.Name + ": " + color);

        var main = material.MainTexture;
        mainTx = main?.Name ?? "";
        if (mainTx == SlimeStorage.USER_TEXTURE && main != null) userTexturePng = GameUtils.TextureToReadable(engine, main).EncodeToPNG();
        normalTx = TextureName(material, "_BumpMap");
        detailAlbedoTx = TextureName(material, "_DetailAlbedoMap");
        metallicTx = TextureName(material, "_MetallicGlossMap");

        metallic = material.GetFloat("_Metallic");
        smoothness = material.GetFloat("_GlossMapScale");
        smoothnessMetallic = material.GetFloat("_Glossiness");
        normalScale = material.GetFloat("_BumpScale");

        Vector2 offset = material.MainTextureOffset, tiling = material.MainTextureScale;
        txOffset = new SerializableVector3(offset.X, offset.Y, 0);
        txScale = new SerializableVector3(tiling.X, tiling.Y, 0);
        isEmission = material.IsKeywordEnabled("_EMISSION");
        emissionColor = SlimeData.ToSerializable(material.GetColor("_EmissionColor"));
    }

    static string TextureName(Material material, string property) => material.GetTexture(property)?.Name ?? "";
}
