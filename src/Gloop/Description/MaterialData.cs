namespace Gloop.Description;

/// <summary>How one material looks, by resource names and values; field order is the member order of the slime file.</summary>
public sealed partial class MaterialData
{
    public string? name;
    public SerializableColor color;
    public string? mainTx;
    public string? normalTx;
    public string? detailAlbedoTx;
    public string? metallicTx;
    public float smoothness;
    public float smoothnessMetallic;
    public float metallic;
    public float normalScale;
    public SerializableVector3 txOffset;
    public SerializableVector3 txScale;
    public bool isEmission;
    public SerializableColor emissionColor;
    /// <summary>The user's photo texture as PNG, present only when <see cref="mainTx"/> is the user texture.</summary>
    public byte[]? userTexturePng;
    public byte[]? version;

    /// <summary>A record made from no material: everything empty except the version.</summary>
    public MaterialData()
    {
        version = SlimeStorage.NewVersionStamp();
    }

    internal static MaterialData CreateUninitialised() => (MaterialData)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(MaterialData));
}
