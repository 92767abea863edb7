using System.Text.Json.Serialization;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Library;

namespace Kaltiva.Music.Sources;

/// <summary>A song of the player's music library: the plugin's fields, and the clip once it is loaded.</summary>
public sealed class Song : IDisposable
{
    public string artistName = "";
    public string songTitle = "";
    public string albumTitle = "";
    public string imageURL = "";

    /// <summary>Absolute path of the song's file, without a scheme.</summary>
    public string assetURL = "";

    /// <summary>The decoded song, set once <see cref="DeviceMusicLibrary.GetAudioClip(Song, SongPickedDelegate)"/> has loaded it.</summary>
    [JsonIgnore]
    public AudioClip? clip;

    /// <summary>Artwork; the game never loads it.</summary>
    [JsonIgnore]
    public object? _artwork;

    public void Dispose()
    {
        clip?.UnloadAudioData();
        clip = null;
        (_artwork as IDisposable)?.Dispose();
        _artwork = null;
    }
}
