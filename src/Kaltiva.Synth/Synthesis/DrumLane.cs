namespace Kaltiva.Synth.Synthesis;

/// <summary>The drum voices a kit can play.</summary>
internal enum DrumLane
{
    Kick,
    Snare,
    Clap,
    Hat,
    OpenHat,
    Perc,
}
