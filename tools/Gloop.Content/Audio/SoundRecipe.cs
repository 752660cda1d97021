namespace Gloop.Content.Audio;

/// <summary>One sound to generate: its resource name, fixed seed, and synthesiser (returns mono samples at <see cref="Synth.Rate"/>).</summary>
public sealed record SoundRecipe(string Name, uint Seed, Func<Rng, float[]> Make, bool IsLoop = false)
{
    public float[] Render() => Make(new Rng(Seed * 0xD1B54A32D192ED03UL + 7));
}
