namespace Kaltiva.Music.Sources;

/// <summary>A file of the player's music folders the library does not list, and why, in words.</summary>
public sealed class LeftOutFile
{
    public string path = "";
    public string reason = "";
}
