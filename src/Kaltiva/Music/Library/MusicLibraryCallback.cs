using Kaltiva.Platform;

namespace Kaltiva.Music.Library;

/// <summary>The object the music-library plugin reports to; it passes the list on to its bridge.</summary>
public sealed class MusicLibraryCallback(DeviceMusicLibrary library) : ISongsDataCallback
{
    public DeviceMusicLibrary library = library;

    public void SongsDataRecieved(string str) => library.SongsDataRecieved(str);
}
