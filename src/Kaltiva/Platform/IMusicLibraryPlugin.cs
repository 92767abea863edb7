namespace Kaltiva.Platform;

/// <summary>
/// Lists the songs of the player's music library. <see cref="getSongsList"/> returns at once; later, on a thread of
/// its own, the plugin calls the callback's <c>SongsDataRecieved</c> once with the JSON text of the list:
/// {"songs":[{"artistName","songTitle","albumTitle","imageURL","assetURL","durationSeconds","addedTicks"}...],
/// "skipped":[{"path","reason"}...]}, "assetURL" an absolute path of a file the game can decode (the last two song
/// members and "skipped" may be missing). A plugin that watches the music may call it again, with the whole list,
/// each time the music changes. It is called only once the player has allowed reading their music.
/// </summary>
public interface IMusicLibraryPlugin
{
    void getSongsList(ISongsDataCallback callback, HostActivity activity);

    /// <summary>Files looked at so far by the listing under way (for a progress line); safe on any thread.</summary>
    int FilesSeen => 0;
}
