namespace Kaltiva.Music.Sources;

/// <summary>The top level of the plugin's song list.</summary>
public sealed class Songs
{
    public Song[] songs = [];

    /// <summary>The files of the music folders the library does not list, with the reason.</summary>
    public LeftOutFile[] skipped = [];
}
