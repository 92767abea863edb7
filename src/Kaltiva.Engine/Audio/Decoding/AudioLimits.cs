namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// How much sound one clip may hold. A song is checked against these from its header before it is decoded, or,
/// where the header cannot say, decoding stops at the limit; either way the memory it takes stays bounded.
/// </summary>
public sealed record AudioLimits
{
    /// <summary>90 minutes: a player's long mix plays, a damaged header or a day-long stream does not.</summary>
    public const int DefaultMaxSeconds = 90 * 60;

    /// <summary>1 GiB of 16-bit samples: 90 minutes of 48 kHz stereo fit (about 0.97 GiB).</summary>
    public const long DefaultMaxSampleBytes = 1L << 30;

    public static AudioLimits Default { get; } = new();

    public int MaxSeconds { get; init; } = DefaultMaxSeconds;

    public long MaxSampleBytes { get; init; } = DefaultMaxSampleBytes;

    /// <summary>The most frames a clip may hold under the length and byte limits (not the machine's memory).</summary>
    public long MaxFrames(int storedChannels, int sampleRate) =>
        Math.Min((long)MaxSeconds * sampleRate, Math.Min(MaxSampleBytes / sizeof(short), Array.MaxLength) / storedChannels);

    /// <summary>
    /// Refuses a clip of <paramref name="frames"/> frames that is too long, would take more than the byte limit as
    /// 16-bit samples, or more than half the memory the runtime may use here (the machine's, or its container's
    /// limit), so that one song never runs the game out of memory.
    /// </summary>
    /// <exception cref="InvalidDataException">The clip is over a limit; the message says which.</exception>
    public void Check(long frames, int storedChannels, int sampleRate)
    {
        if (frames > (long)MaxSeconds * sampleRate)
            throw OverLimit($"it is longer than {Describe(MaxSeconds)} ({Describe(frames / sampleRate)})");
        long bytes = frames * storedChannels * sizeof(short);
        if (bytes > MaxSampleBytes || frames * storedChannels > Array.MaxLength)
            throw OverLimit($"its samples would take {bytes >> 20} MB, more than the {MaxSampleBytes >> 20} MB a song may take");
        long available = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (available > 0 && bytes > available / 2)
            throw OverLimit($"its samples would take {bytes >> 20} MB and this machine has {available >> 20} MB");
    }

    private const string OverLimitMark = "Kaltiva.Engine.AudioOverLimit";

    /// <summary>The clip was refused for being over a limit (whole, but more than the game takes), not for being damaged.</summary>
    public static bool IsOverLimit(AudioDecodeException e) => e.InnerException?.Data.Contains(OverLimitMark) == true;

    private static InvalidDataException OverLimit(string message)
    {
        var e = new InvalidDataException(message);
        e.Data[OverLimitMark] = true;
        return e;
    }

    private static string Describe(long seconds) =>
        seconds >= 3600 ? $"{seconds / 3600} h {seconds / 60 % 60:00} min" : $"{seconds / 60} min {seconds % 60:00} s";
}
