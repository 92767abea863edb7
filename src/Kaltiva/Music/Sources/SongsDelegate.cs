namespace Kaltiva.Music.Sources;

/// <summary>Receives the song list of the music library.</summary>
public delegate void SongsDelegate(Song[] songs);
