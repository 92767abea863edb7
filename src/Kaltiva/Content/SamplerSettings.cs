namespace Kaltiva.Content;

/// <summary>The music sampler's scene values: its tick rate and the band and threshold of the beat event.</summary>
public sealed record SamplerSettings(int frameRate, int beatEventBand, float beatEventThreshold)
{
    public const string File = "sampler.json";

    public static SamplerSettings Load() => Parse(ContentFiles.ReadText(File));

    public static SamplerSettings Parse(string json)
    {
        var s = ContentFiles.Parse<SamplerSettings>(File, json);
        if (s.frameRate is < 1 or > 120) throw new ContentException(File, nameof(frameRate), "must be from 1 to 120 ticks per second");
        if (s.beatEventBand is < 0 or > 7) throw new ContentException(File, nameof(beatEventBand), "must be a band from 0 to 7");
        if (s.beatEventThreshold <= 0) throw new ContentException(File, nameof(beatEventThreshold), "must be above 0");
        return s;
    }
}
