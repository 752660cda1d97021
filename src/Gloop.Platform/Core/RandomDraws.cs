namespace Gloop.Platform.Core;

/// <summary>
/// One run's uniform random numbers: a float drawn from min..max includes both ends; an integer drawn from min to max
/// excludes max and gives min when max ≤ min. Unseeded until <see cref="Seed"/>.
/// </summary>
public sealed class RandomDraws
{
    Random? _random;

    Random Rng => _random ??= new Random();

    /// <summary>Makes the draws from here on repeatable (tests and scripted runs).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    public float Range(float min, float max)
    {
        // NextDouble never reaches 1; scale by the next representable step so max itself can come out.
        double t = Rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1) t = 1;
        return (float)(min + (max - min) * t);
    }

    public int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    public float Value => Range(0f, 1f);
}
