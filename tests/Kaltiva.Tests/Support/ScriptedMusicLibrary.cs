using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>A music-library plugin that lists what the test gives it: at once when asked, or when the test says.</summary>
internal sealed class ScriptedMusicLibrary : IMusicLibraryPlugin
{
    public List<(string Title, string Artist, string Path)> Songs { get; } = [];

    /// <summary>Album, length and time added of the songs at the same places in <see cref="Songs"/> (none where it is shorter).</summary>
    public List<(string Album, double Seconds, long AddedTicks)> Details { get; } = [];

    /// <summary>The files the listing leaves out, with their reasons.</summary>
    public List<(string Path, string Reason)> Skipped { get; } = [];

    /// <summary>Hold the report until <see cref="Deliver"/>, as a long scan does.</summary>
    public bool Hold { get; set; }

    public int Listings { get; private set; }

    public int FilesSeen { get; set; }

    private ISongsDataCallback? _pending;
    private ISongsDataCallback? _last;

    public void getSongsList(ISongsDataCallback callback, HostActivity activity)
    {
        Listings++;
        _pending = callback;
        _last = callback;
        if (!Hold) Deliver();
    }

    /// <summary>Sends the list again unasked, as a library watching its folders does after a change.</summary>
    public void Resend()
    {
        _pending = _last;
        Deliver();
    }

    public void Deliver()
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            songs = Songs.Select((s, i) => new
            {
                artistName = s.Artist, songTitle = s.Title, albumTitle = i < Details.Count ? Details[i].Album : "", imageURL = "", assetURL = s.Path,
                durationSeconds = i < Details.Count ? Details[i].Seconds : 0, addedTicks = i < Details.Count ? Details[i].AddedTicks : 0,
            }),
            skipped = Skipped.Select(f => new { path = f.Path, reason = f.Reason }),
        });
        var callback = _pending;
        _pending = null;
        callback?.SongsDataRecieved(json);
    }

    /// <summary>A song with every detail a listing gives.</summary>
    public void Add(string title, string artist, string album, double seconds = 180, long addedTicks = 0, string? path = null)
    {
        Songs.Add((title, artist, path ?? $"/music/{Songs.Count}.wav"));
        while (Details.Count < Songs.Count - 1) Details.Add(("", 0, 0));
        Details.Add((album, seconds, addedTicks));
    }

    /// <summary>Songs "Song 1" to "Song N" at made-up paths.</summary>
    public void Numbered(int count)
    {
        for (var i = 1; i <= count; i++) Songs.Add(($"Song {i}", $"Artist {i}", $"/music/song{i}.wav"));
    }
}
