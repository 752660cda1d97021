namespace Gloop.Content.Audio;

/// <summary>Every sound the generator writes, in a fixed order.</summary>
public static class SoundSet
{
    public static IReadOnlyList<SoundRecipe> All { get; } = [.. SquishSounds.All(), .. SlimeSounds.All(), .. InterfaceSounds.All()];
}
