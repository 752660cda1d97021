namespace Gloop.Appearance.Sound.Dsp;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same sound on every machine.</summary>
public struct NoiseSource(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, evenly spread over -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>The next draw, evenly spread over 0..1 (1 excluded).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
