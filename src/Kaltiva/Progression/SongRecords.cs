using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Storage;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;

namespace Kaltiva.Progression;

/// <summary>
/// What the player did with each song, in the player data: how often it was played, and per mode the best score and
/// stars. A song of the game is known by its id; a song of the library by its tags and length (folded as the search
/// folds them), so a file moved or renamed in its folders keeps its history; another file by its name and length.
/// </summary>
public static class SongRecords
{
    public const string PlaysPrefix = "SongPlays_";
    public const string BestPrefix = "SongBest_";
    public const string StarsPrefix = "SongStars_";

    public static string GameId(string songId) => "game-" + songId;

    public static string LibraryId(Song song) => song.recordId ??=
        "tags-" + Hash($"{SearchText.Fold(song.songTitle)}\n{SearchText.Fold(song.artistName)}\n{SearchText.Fold(song.albumTitle)}\n{Seconds(song.durationSeconds)}");

    public static string FileId(string path, double seconds) =>
        "file-" + Hash($"{SearchText.Fold(Path.GetFileNameWithoutExtension(path))}\n{Seconds(seconds)}");

    /// <summary>
    /// The id of the song a clip plays: the source's song, the library's song, the last song played when this is its
    /// file (brought back at start), else the file's own; null for a clip of no file.
    /// </summary>
    public static string? IdOf(AudioClip clip, ISongSource? source, IPreferenceStore store)
    {
        if (source is not null)
            foreach (var song in source.Songs)
                if (song.Id == clip.Name) return GameId(song.Id);
        if (DeviceMusicLibrary.PickedSongOf(clip) is { } picked) return LibraryId(picked);
        if (clip.FilePath is not { } path) return null;
        return LastSong.FilePath(store) == path && LastSong.Id(store) is { Length: > 0 } last ? last : FileId(path, clip.LengthSeconds);
    }

    public static int Plays(IPreferenceStore store, string id) => store.GetInt(PlaysPrefix + id);

    public static (int Score, int Stars)? Best(IPreferenceStore store, string id, int mode)
    {
        var key = BestPrefix + id + "_" + mode.ToString(CultureInfo.InvariantCulture);
        if (!store.HasKey(key)) return null;
        return (store.GetInt(key), store.GetInt(StarsPrefix + id + "_" + mode.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Counts a played run and keeps its score and stars where they beat the mode's best (the caller makes it one write with the run's end).</summary>
    public static void Record(IPreferenceStore store, string id, int mode, int score, int stars)
    {
        store.SetInt(PlaysPrefix + id, Plays(store, id) + 1);
        var suffix = id + "_" + mode.ToString(CultureInfo.InvariantCulture);
        var best = Best(store, id, mode);
        if (best is null || score > best.Value.Score) store.SetInt(BestPrefix + suffix, score);
        if (best is null || stars > best.Value.Stars) store.SetInt(StarsPrefix + suffix, stars);
    }

    /// <summary>The best of every mode in one short text ("★★☆ 1234"), or "" for a song never played to its end.</summary>
    public static string BestText(IPreferenceStore store, string id)
    {
        int score = -1, stars = 0;
        for (var mode = 0; mode < ModeEntry.Modes; mode++)
            if (Best(store, id, mode) is { } best)
            {
                score = Math.Max(score, best.Score);
                stars = Math.Max(stars, best.Stars);
            }
        return score < 0 ? "" : Text(score, stars);
    }

    /// <summary>"★★☆ 1234": the stars out of three and the score.</summary>
    public static string Text(int score, int stars)
    {
        var shown = Math.Clamp(stars, 0, 3);
        return new string('\u2605', shown) + new string('\u2606', 3 - shown) + " " + score.ToString(CultureInfo.InvariantCulture);
    }

    private static string Seconds(double seconds) => ((long)Math.Round(double.IsFinite(seconds) ? seconds : 0)).ToString(CultureInfo.InvariantCulture);

    private static string Hash(string identity) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(identity)).AsSpan(0, 8));
}
