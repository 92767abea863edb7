namespace Kaltiva.Music.Sources;

/// <summary>The top level of the plugin's song list.</summary>
public sealed class Songs
{
    public Song[] songs = [];
}
