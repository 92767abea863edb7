namespace Kaltiva.Music.Packages;

/// <summary>A link to a downloadable song package: its version, the clip's name in it, and its address.</summary>
public sealed class AudioAssetBundle
{
    public int cacheVersion;
    public string _AudioName = "";
    public string _AudioURL = "";
}
