namespace Kaltiva.Engine.Diagnostics;

/// <summary>A repeatable random source (xorshift128+), independent of the runtime's generator.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _s0;
    private ulong _s1;

    public SeededRandom(int seed)
    {
        // The uint cast stops sign extension: seed -1 enters as 4294967295.
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z);
        // SplitMix maps distinct inputs to distinct outputs, so the two words cannot both be zero,
        // a state Next could not leave.
        _s1 = SplitMix(ref z);
    }

    public static SeededRandom FromClock() => new(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks);

    /// <summary>Sources made one after another from a seed, each seeded apart from the others and from the seed's own source.</summary>
    public static Func<IRandomSource> Sources(int seed)
    {
        var made = 0;
        return () => new SeededRandom(unchecked(seed * 31 + 1_000_003 * ++made));
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // Widened first because the full int range spans 4294967295, too large for an int.
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // 24 bits give every float step in [0, 1], both ends included.
        var unit = (Next() >> 40) / (float)((1 << 24) - 1);
        return minInclusive + (maxInclusive - minInclusive) * unit;
    }

    private ulong Next()
    {
        var s1 = _s0;
        var s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        var r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }
}
