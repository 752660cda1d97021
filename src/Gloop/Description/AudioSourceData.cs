namespace Gloop.Description;

/// <summary>One sound record: the clip's name in the audio folder and its pitch.</summary>
public sealed class AudioSourceData
{
    public string? clipName;
    public float pitch;
    public byte[]? version;

    public AudioSourceData()
    {
        version = SlimeStorage.NewVersionStamp();
    }

    internal static AudioSourceData CreateUninitialised() => (AudioSourceData)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(AudioSourceData));
}
