using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>A music-library plugin that lists what the test gives it: at once when asked, or when the test says.</summary>
internal sealed class ScriptedMusicLibrary : IMusicLibraryPlugin
{
    public List<(string Title, string Artist, string Path)> Songs { get; } = [];

    /// <summary>Hold the report until <see cref="Deliver"/>, as a long scan does.</summary>
    public bool Hold { get; set; }

    public int Listings { get; private set; }

    public int FilesSeen { get; set; }

    private ISongsDataCallback? _pending;

    public void getSongsList(ISongsDataCallback callback, HostActivity activity)
    {
        Listings++;
        _pending = callback;
        if (!Hold) Deliver();
    }

    public void Deliver()
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            songs = Songs.Select(s => new { artistName = s.Artist, songTitle = s.Title, albumTitle = "", imageURL = "", assetURL = s.Path }),
        });
        var callback = _pending;
        _pending = null;
        callback?.SongsDataRecieved(json);
    }

    /// <summary>Songs "Song 1" to "Song N" at made-up paths.</summary>
    public void Numbered(int count)
    {
        for (var i = 1; i <= count; i++) Songs.Add(($"Song {i}", $"Artist {i}", $"/music/song{i}.wav"));
    }
}
