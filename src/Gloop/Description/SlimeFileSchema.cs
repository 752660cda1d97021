/*
 * Supplies the class descriptions that a slime file carries about itself: names, member types and
 * the library each class belongs to. SlimeFileWriter passes these static instances to its class
 * headers and then writes bare values, so the order of members here is the layout of the values
 * there. The static fields are initialised from top to bottom, and the later ones read the names
 * of earlier ones, so a class has to stand above those that mention it.
 */
namespace Gloop.Description;

/// <summary>One member of a class record: its name, binary type and additional info.</summary>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? ClassName = null, bool InRuntimeLibrary = false);

/// <summary>A class as written to slime files: its name, library and members in declaration order.</summary>
internal sealed class NrbfClass(string name, bool inRuntimeLibrary, params NrbfMember[] members)
{
    public string Name { get; } = name;
    public bool InRuntimeLibrary { get; } = inRuntimeLibrary;
    /// <summary>
    /// The array order is the order in which values follow the class header; names are written once
    /// in that header and never beside a value.
    /// </summary>
    public NrbfMember[] Members { get; } = members;
}

/// <summary>The class names and member lists of every record type a slime file holds.</summary>
internal static class SlimeFileSchema
{
    public const string GameLibraryName = "Gloop, Version=1.5.0.0, Culture=neutral, PublicKeyToken=null";
    public const string RuntimeLibraryName = "Gloop.Platform, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string LightKindClassName = "Gloop.Platform.LightType";

    /// <summary>
    /// These helpers fill in just what a member's type needs in the header: a primitive code for
    /// primitives and primitive arrays, a class name and library for classes, and nothing further
    /// for strings.
    /// </summary>
    static NrbfMember Bool(string n) => new(n, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
    static NrbfMember Int(string n) => new(n, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    static NrbfMember Float(string n) => new(n, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
    static NrbfMember Text(string n) => new(n, NrbfBinaryType.String);
    static NrbfMember Bytes(string n) => new(n, NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Byte);
    static NrbfMember Class(string n, string className, bool runtime = false) => new(n, NrbfBinaryType.Class, ClassName: className, InRuntimeLibrary: runtime);

    /// <summary>
    /// An enum is described as a class with a single Int32 member, value__, so the writer emits a
    /// class header followed by one integer.
    /// </summary>
    static NrbfClass Enum(string name, bool runtime) => new(name, runtime, Int("value__"));

    public static readonly NrbfClass SlimeType = Enum("SlimeData+SlimeType", false);
    public static readonly NrbfClass FlipProtection = Enum("FlipProtectionLevel", false);
    public static readonly NrbfClass LightKind = Enum(LightKindClassName, true);
    public static readonly NrbfClass Color = new("SerializableColor", false, Float("r"), Float("g"), Float("b"), Float("a"));
    public static readonly NrbfClass Vector3 = new("SerializableVector3", false, Float("x"), Float("y"), Float("z"));
    public static readonly NrbfClass Quaternion = new("SerializableQuaternion", false, Float("x"), Float("y"), Float("z"), Float("w"));

    public static readonly NrbfClass AudioSource = new("AudioSourceData", false, Text("clipName"), Float("pitch"), Bytes("version"));

    public const string MaterialArrayClassName = "MaterialData[]";

    /// <summary>
    /// MaterialMembers in the writer emits values in exactly this order. Moving, adding or removing
    /// an entry needs the same change there, or later values are read under the wrong names.
    /// </summary>
    public static readonly NrbfClass Material = new("MaterialData", false,
        Text("name"), Class("color", Color.Name), Text("mainTx"), Text("normalTx"), Text("detailAlbedoTx"), Text("metallicTx"),
        Float("smoothness"), Float("smoothnessMetallic"), Float("metallic"), Float("normalScale"),
        Class("txOffset", Vector3.Name), Class("txScale", Vector3.Name), Bool("isEmission"), Class("emissionColor", Color.Name),
        Bytes("userTexturePng"), Bytes("version"));

    /// <summary>The feel's members, in its own order, where the description's feel stands.</summary>
    static NrbfMember[] FeelMembers() => FeelParameters.Stored.Select(m => m switch
    {
        FlagFeelMember => Bool(m.Name),
        LevelFeelMember => Class(m.Name, FlipProtection.Name),
        _ => Float(m.Name),
    }).ToArray();

    /// <summary>
    /// SlimeMembers in the writer must match this list entry for entry. The feel's members are
    /// spread in from FeelParameters.Stored, the same sequence the writer loops over, so reordering
    /// Stored moves names and values together. The light type is marked as runtime because its
    /// class is declared in the runtime library, and the member's library id has to agree with
    /// that.
    /// </summary>
    public static readonly NrbfClass Slime = new("SlimeData", false, [
        Bytes("version"), Class("slimeType", SlimeType.Name), Class("ambientLightColor", Color.Name),
        Bool("overrideTextureHue"), Float("textureHue"), Bool("applyInitialForces"), Float("refractionLevel"),
        Int("MyTexture"), Int("SoundIndex"),
        .. FeelMembers(),
        Bool("isStickyBubble"), Float("bubbleFrequency"),
        Class("audioMove", AudioSource.Name), Class("audioStart", AudioSource.Name), Class("audioStop", AudioSource.Name),
        Float("movementSoundDecayDuration"), Bool("isStartAudioPlaying"), Bool("hasLightData"),
        Class("lightType", LightKind.Name, runtime: true), Float("lightIntensity"),
        Class("lightColor", Color.Name), Class("lightLocalPos", Vector3.Name), Class("lightLocalRotation", Quaternion.Name),
        Class("slimeMat1", Material.Name), Class("slimeMat2", Material.Name),
        Text("childObject"), Class("childMaterials", MaterialArrayClassName),
        Int("childCount"), Bool("allowChild3dRotation"), Float("childScale")]);
}
