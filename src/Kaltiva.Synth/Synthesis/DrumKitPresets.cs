/*
 * Holds the built-in drum kits as a fixed table from name to settings, read through Names and
 * Find. An entry lists only what differs from the defaults in DrumKitSettings, so changing a
 * default there also changes each kit that leaves it out: "soft" takes its open hat decay from
 * there, for example.
 */
namespace Kaltiva.Synth.Synthesis;

/// <summary>Named kits the song file picks from; a song can override any setting.</summary>
internal static class DrumKitPresets
{
    static readonly Dictionary<string, DrumKitSettings> s_presets = new(StringComparer.Ordinal)
    {
        ["soft"] = new()
        {
            KickStart = 120f, KickEnd = 48f, KickDecay = 0.45f, KickClick = 0.1f, SnareTone = 180f, SnareDecay = 0.22f,
            SnareNoise = 0.5f, HatTone = 6500f, HatDecay = 0.04f, HatGain = 0.16f, SnareGain = 0.55f, Gain = 0.9f,
        },
        ["funk"] = new()
        {
            KickStart = 140f, KickEnd = 55f, KickDecay = 0.3f, KickClick = 0.35f, SnareTone = 210f, SnareDecay = 0.16f,
            SnareNoise = 0.55f, HatDecay = 0.035f, OpenHatDecay = 0.2f, PercTone = 380f, SnareGain = 0.75f,
        },
        ["deep"] = new()
        {
            KickStart = 130f, KickEnd = 46f, KickDecay = 0.5f, KickClick = 0.25f, SnareTone = 200f, SnareDecay = 0.16f,
            HatTone = 8000f, HatDecay = 0.045f, OpenHatDecay = 0.22f, ClapGain = 0.6f, HatGain = 0.2f,
        },
        ["punchy"] = new()
        {
            KickStart = 170f, KickEnd = 52f, KickDecay = 0.38f, KickClick = 0.4f, SnareTone = 185f, SnareDecay = 0.3f,
            SnareNoise = 0.7f, HatDecay = 0.05f, SnareGain = 0.8f,
        },
        ["breaks"] = new()
        {
            KickStart = 180f, KickEnd = 55f, KickDecay = 0.28f, KickClick = 0.45f, SnareTone = 230f, SnareDecay = 0.2f,
            SnareNoise = 0.65f, HatTone = 8500f, HatDecay = 0.03f, OpenHatDecay = 0.18f, SnareGain = 0.85f,
            HatGain = 0.2f,
        },
    };

    public static IEnumerable<string> Names => s_presets.Keys;

    /// <summary>
    /// Names match by exact case, and an unknown one gives null, which the caller must handle. The
    /// returned record is shared; derive variations with a "with" expression.
    /// </summary>
    public static DrumKitSettings? Find(string name) => s_presets.GetValueOrDefault(name);
}
