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

    /// <summary>How long it plays, when the library knows (0 when not).</summary>
    public double durationSeconds;

    /// <summary>When the library first found it (UTC ticks; 0 when not known): what "recently added" sorts by.</summary>
    public long addedTicks;

    /// <summary>The decoded song, set once <see cref="DeviceMusicLibrary.GetAudioClip(Song, SongPickedDelegate)"/> has loaded it.</summary>
    [JsonIgnore]
    public AudioClip? clip;

    /// <summary>The id the player's records of this song are kept under, made on first use.</summary>
    [JsonIgnore]
    public string? recordId;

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
