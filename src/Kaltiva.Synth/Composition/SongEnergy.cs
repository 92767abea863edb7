namespace Kaltiva.Synth.Composition;

/// <summary>How hard a section plays; quiet sections carry no drums, loud ones set the track's loudness.</summary>
internal enum SongEnergy
{
    Quiet,
    Mid,
    Loud,
}
