using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Seeded white noise, so the same song always renders to the same samples.</summary>
internal struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Next value in [0, 1).</summary>
    public float NextUnit() => Next() * 0.5f + 0.5f;
}
