namespace Kaltiva.Synth.Synthesis;

/// <summary>Tuning and levels of a synthesised drum kit.</summary>
internal sealed record DrumKitSettings
{
    /// <summary>Kick pitch at the hit, in Hz, falling quickly to <see cref="KickEnd"/>.</summary>
    public float KickStart { get; init; } = 150f;

    public float KickEnd { get; init; } = 50f;

    public float KickDecay { get; init; } = 0.4f;

    /// <summary>Level of the beater click at the front of the kick.</summary>
    public float KickClick { get; init; } = 0.3f;

    public float SnareTone { get; init; } = 190f;

    public float SnareDecay { get; init; } = 0.18f;

    /// <summary>Share of noise against tone in the snare, 0..1.</summary>
    public float SnareNoise { get; init; } = 0.6f;

    public float HatTone { get; init; } = 7500f;

    public float HatDecay { get; init; } = 0.05f;

    public float OpenHatDecay { get; init; } = 0.28f;

    public float PercTone { get; init; } = 320f;

    public float KickGain { get; init; } = 1f;

    public float SnareGain { get; init; } = 0.7f;

    public float ClapGain { get; init; } = 0.55f;

    public float HatGain { get; init; } = 0.22f;

    public float PercGain { get; init; } = 0.35f;

    public float CrashGain { get; init; } = 0.22f;

    /// <summary>Level of the whole kit in the mix.</summary>
    public float Gain { get; init; } = 1f;
}
