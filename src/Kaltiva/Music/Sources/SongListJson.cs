using System.Text.Json;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Music.Sources;

/// <summary>
/// Reads the plugin's song list: members matched by name, others ignored, missing text members empty. A text that is
/// not such an object (a bare array, garbage) gives no songs and one logged line; a song without a file is dropped.
/// </summary>
public static class SongListJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, MaxDepth = 8 };

    public static Song[] Parse(string str, ILog log) => ParseList(str, log).Songs;

    /// <summary>The songs and the files left out (bad entries of the latter dropped; names and reasons made one printable line).</summary>
    public static (Song[] Songs, LeftOutFile[] LeftOut) ParseList(string str, ILog log)
    {
        Songs? list;
        try
        {
            list = JsonSerializer.Deserialize<Songs>(str, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentNullException)
        {
            log.Error($"The music library's song list cannot be read: {FirstLine(e.Message)}");
            return ([], []);
        }

        var leftOut = (list?.skipped ?? []).Where(f => f is { path: not null, reason: not null })
            .Select(f => new LeftOutFile { path = ShownText.OneLine(f.path), reason = ShownText.OneLine(f.reason) }).ToArray();
        if (list?.songs is not { } songs) return ([], leftOut);
        var usable = new List<Song>(songs.Length);
        foreach (var song in songs)
        {
            if (song is null) continue;
            song.artistName = ShownText.OneLine(song.artistName);
            song.songTitle = ShownText.OneLine(song.songTitle);
            song.albumTitle = ShownText.OneLine(song.albumTitle);
            if (!double.IsFinite(song.durationSeconds) || song.durationSeconds < 0) song.durationSeconds = 0;
            song.imageURL ??= "";
            song.assetURL ??= "";
            song.clip = null;
            song._artwork = null;
            if (song.assetURL.Length == 0)
            {
                log.Error($"The music library listed \"{song.songTitle}\" without a file; it is left out.");
                continue;
            }
            usable.Add(song);
        }
        return (usable.ToArray(), leftOut);
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
