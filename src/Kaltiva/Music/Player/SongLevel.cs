namespace Kaltiva.Music.Player;

/// <summary>How loud a song is and the gain that brings it to the game's level before the sampler hears it.</summary>
/// <param name="Lufs">Integrated loudness; <see cref="Engine.Audio.LoudnessMeter.Silent"/> for silence, NaN when it could not be measured.</param>
/// <param name="Gain">Factor on the song's spectrum; 1 for silence and for songs that could not be measured.</param>
/// <param name="FromCache">The loudness came from the cache, not a scan.</param>
public sealed record SongLevel(double Lufs, float Gain, bool FromCache)
{
    public bool IsSilent => double.IsNegativeInfinity(Lufs);

    public bool IsMeasured => !double.IsNaN(Lufs);

    public double GainDb => 20 * Math.Log10(Gain);

    /// <summary>The level of a song we could not scan: heard at the fixed gain, as before it was known.</summary>
    public static readonly SongLevel Unknown = new(double.NaN, 1f, false);
}
