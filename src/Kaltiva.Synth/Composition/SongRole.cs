namespace Kaltiva.Synth.Composition;

/// <summary>The pitched parts of a song, each played by one instrument; chords and pad strike whole chords.</summary>
internal enum SongRole
{
    Bass,
    Chords,
    Pad,
    Lead,
    Arp,
}
