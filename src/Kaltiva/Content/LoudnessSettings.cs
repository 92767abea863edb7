namespace Kaltiva.Content;

/// <summary>
/// The level every song is brought to before the sampler hears it: the game's own songs sit at about
/// <see cref="targetLufs"/>, and the gain that lifts a quiet song or lowers a loud one is capped both ways.
/// </summary>
public sealed record LoudnessSettings(double targetLufs, double maxBoostDb, double maxCutDb)
{
    public const string File = "loudness.json";

    public static LoudnessSettings Load() => Parse(ContentFiles.ReadText(File));

    public static LoudnessSettings Parse(string json)
    {
        var s = ContentFiles.Parse<LoudnessSettings>(File, json);
        if (s.targetLufs is < -40 or > 0) throw new ContentException(File, nameof(targetLufs), "must be from -40 to 0 LUFS");
        if (s.maxBoostDb is < 0 or > 40) throw new ContentException(File, nameof(maxBoostDb), "must be from 0 to 40 dB");
        if (s.maxCutDb is < 0 or > 40) throw new ContentException(File, nameof(maxCutDb), "must be from 0 to 40 dB");
        return s;
    }
}
