using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>The interchangeable clips that answer one sound type.</summary>
public sealed class AudioClips
{
    public AudioClip[] audioClip = [];
    public SoundTypeClass.SoundType soundType;
}
