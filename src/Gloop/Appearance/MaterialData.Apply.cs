using System.Numerics;
using Gloop.Platform;

namespace Gloop.Description;

public sealed partial class MaterialData
{
    /// <summary>A new copy of the named stored material with this record applied, or null; the stored one is never changed.</summary>
    public Material? GetMaterial(ResourceLibrary resources)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string path = SlimeStorage.MATERIAL_PATH + name;
        var stored = resources.Exists<Material>(path) ? resources.LoadMaterial(path) : null;
        if (stored == null)
        {
            Log.Error("Unable to load material: " + SlimeStorage.MATERIAL_PATH + name);
            return null;
        }
        var copy = new Material(stored);
        Apply(copy, resources);
        return copy;
    }

    /// <summary>Writes the record into the material, in a fixed order; its textures come from <paramref name="resources"/>.</summary>
    public void Apply(Material material, ResourceLibrary resources)
    {
        material.Color = SlimeData.ToColor(color);
        material.MainTexture = string.IsNullOrEmpty(mainTx) ? null : LoadTexture(resources, mainTx);

        var detail = LoadTexture(resources, detailAlbedoTx);
        material.SetTexture("_DetailAlbedoMap", detail);
        SetKeyword(material, "_DETAIL_MULX2", detail != null);

        var gloss = LoadTexture(resources, metallicTx);
        material.SetTexture("_MetallicGlossMap", gloss);
        SetKeyword(material, "_METALLICGLOSSMAP", gloss != null);

        material.SetFloat("_Metallic", metallic);
        material.SetFloat("_Shininess", smoothness);
        material.SetFloat("_GlossMapScale", smoothness);
        material.SetFloat("_Glossiness", smoothnessMetallic);
        material.SetFloat("_BumpScale", normalScale);

        material.MainTextureOffset = new Vector2(txOffset.x, txOffset.y);
        material.MainTextureScale = new Vector2(txScale.x, txScale.y);

        if (isEmission) material.EnableKeyword("_EMISSION");
        else material.DisableKeyword("_EMISSION");
        material.SetColor("_EmissionColor", SlimeData.ToColor(emissionColor));
    }

    /// <summary>The named texture of the store, or null when there is no name or no such texture.</summary>
    public static Texture2D? LoadTexture(ResourceLibrary resources, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string path = SlimeStorage.TEXTURE_PATH + name;
        return resources.Exists<Texture2D>(path) ? resources.LoadTexture(path) : null;
    }

    public static void SetKeyword(Material material, string keyword, bool isEnabled)
    {
        // Compares before changing, so switching off also logs the warning; the keyword is set
        // either way.
        if (material.IsKeywordEnabled(keyword) != isEnabled)
            Log.Warning("Keyword was not previously enabled. This will probably not work on a mobile device");
        if (isEnabled) material.EnableKeyword(keyword);
        else material.DisableKeyword(keyword);
    }
}
