namespace Kaltiva.Music.Sources;

/// <summary>Told when the picked song's clip is ready; it reads the clip from the song it asked for.</summary>
public delegate void SongPickedDelegate();
