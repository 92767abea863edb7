using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Files;
using Kaltiva.Engine.Storage;
using Kaltiva.Music.Sources;

namespace Kaltiva.Progression;

/// <summary>
/// The song of the last run, kept in the player data so the next start chooses it again: a song of the game by its
/// id, else the file it was played from, with the id its records are kept under.
/// </summary>
public static class LastSong
{
    public const string Key = "LastSong";
    public const string IdKey = "LastSongId";
    private const string GamePrefix = "game:";
    private const string FilePrefix = "file:";

    public static void Remember(IPreferenceStore store, AudioClip clip, ISongSource? source, string id)
    {
        var gameSong = source?.Songs.FirstOrDefault(s => s.Id == clip.Name);
        if (gameSong is not null) store.SetString(Key, GamePrefix + gameSong.Id);
        else if (clip.FilePath is { } path) store.SetString(Key, FilePrefix + path);
        else return;
        store.SetString(IdKey, id);
    }

    /// <summary>The id of the game's song played last, or null when the last was a file (or nothing).</summary>
    public static string? GameSong(IPreferenceStore store) =>
        store.GetString(Key) is { } last && last.StartsWith(GamePrefix, StringComparison.Ordinal) ? last[GamePrefix.Length..] : null;

    /// <summary>The file played last, or null when the last was a song of the game (or nothing).</summary>
    public static string? FilePath(IPreferenceStore store) =>
        store.GetString(Key) is { } last && last.StartsWith(FilePrefix, StringComparison.Ordinal) ? last[FilePrefix.Length..] : null;

    /// <summary>The file played last when it is still there; null otherwise (or when the last was a song of the game).</summary>
    public static string? FileStillThere(IPreferenceStore store)
    {
        if (FilePath(store) is not { Length: > 0 } path) return null;
        return RawFiles.FileExists(path) ? path : null;
    }

    public static string? Id(IPreferenceStore store) => store.GetString(IdKey) is { Length: > 0 } id ? id : null;
}
