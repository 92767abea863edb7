namespace Kaltiva.Synth.Rendering;

/// <summary>How a song is rendered: the game uses the full song at 44.1 kHz; checks may render less, at a lower rate.</summary>
internal sealed record RenderOptions(int SampleRate = 44100, int? MaxBars = null)
{
    public static RenderOptions Full { get; } = new();

    /// <summary>Text that goes into the cache hash, so files rendered with other options are not mistaken for these.</summary>
    public string CacheKey => $"{SampleRate}/{MaxBars?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "all"}";
}
