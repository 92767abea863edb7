namespace Kaltiva.Platform;

/// <summary>What the music-library plugin reports to: it calls this once per listing, on a thread of its own.</summary>
public interface ISongsDataCallback
{
    /// <summary>The song list as JSON text: an object whose member "songs" is an array of song objects.</summary>
    void SongsDataRecieved(string str);
}
