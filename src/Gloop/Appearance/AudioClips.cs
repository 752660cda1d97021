using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>The interchangeable clips that answer one sound type.</summary>
public sealed class AudioClips
{
    public AudioClip[] audioClip = [];
    public SoundTypeClass.SoundType soundType;
    /// <summary>How loud the group plays, 0 to 1: effects heard during play sit under the slime's own sound.</summary>
    public float volume = 1f;
}
