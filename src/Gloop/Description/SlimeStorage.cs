namespace Gloop.Description;

/// <summary>
/// Where slime files, icons and photo textures live, how slimes are named, how slime files are written
/// and read, and the format version.
/// </summary>
public static partial class SlimeStorage
{
    public const string AUDIO_PATH = "Audio/";
    public const string MATERIAL_HIGH_PATH = "Materials/";
    public const string MATERIAL_LOW_PATH = "Materials-Low/";
    public const string MESH_PATH = "Meshes/";
    public const string TEXTURE_PATH = "Textures/";
    public const string TEXTURE_LOW_PATH = "Textures-Low/";
    public const string SLIME_PATH = "Slimes/";
    public const string ICON_PATH = "Icons/";
    public const string USER_TEXTURE = "__user";
    public const string USER_SLIME_PREFIX = "__user_";

    public const string SLIME_EXTENSION = ".slm";
    public const string PHOTO_EXTENSION = ".Photo";
    public const string JPEG_EXTENSION = ".jpg";

    /// <summary>The materials folder of the resource store.</summary>
    public const string MATERIAL_PATH = MATERIAL_HIGH_PATH;

    /// <summary>The format version this build writes: major, minor, patch. Reading never changes it.</summary>
    public static readonly byte[] currentVersion = [1, 5, 0];

    /// <summary>The first eight bytes of every slime file.</summary>
    public static readonly byte[] slimeFileCode = [0x09, 0x08, 0x00, 0x01, 0x06, 0x07, 0x00, 0x02];

    public const int HEADER_SIZE = 11;

    /// <summary>A copy of the current version for a new record, so no record can alter the shared one.</summary>
    internal static byte[] NewVersionStamp() => (byte[])currentVersion.Clone();

    public static long VerToNum(byte[] v) => v[0] * 65536L + v[1] * 256L + v[2];

    public static string VerToStr(byte[] v) => v[0] + "." + v[1] + "." + v[2];
}
