/*
 * Follows a song's records from the end of a run to the menu that shows them at the next start.
 * SongRecords is tested first on its own, for the ids of library songs and for the best values per
 * mode. The later tests pass one store from step to step, so a menu rig reads what an earlier run
 * or the test itself wrote. LastSong's keys in that store decide which song the menu picks at
 * start.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Tests.Music.Library;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Progression;

/// <summary>Each song's best score and stars per mode, its play count, and the song of the last run chosen again at start.</summary>
public sealed class SongRecordsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so the random name keeps cases from
    /// sharing a database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kaltiva-records-" + Guid.NewGuid().ToString("N"));

    public SongRecordsTests() => Directory.CreateDirectory(_folder);

    private SqlitePreferenceStore Store() => SqlitePreferenceStore.Open(Path.Combine(_folder, "player.db"), new Log(console: false));

    private static Song Tagged(string title, string artist, string album, double seconds, string path) =>
        new() { songTitle = title, artistName = artist, albumTitle = album, durationSeconds = seconds, assetURL = path };

    /// <summary>
    /// Compared with a song of 221.3 seconds: a new path, other letter case, an accent or a length
    /// of 220.8 keep the identity. A length of 225, another album or an empty artist break it.
    /// </summary>
    public static TheoryData<Song, bool> Moves => new()
    {
        { Tagged("Northern Lights", "Aurora Vale", "Night Drive", 221.3, "/elsewhere/renamed.ogg"), true },
        { Tagged("NORTHERN LIGHTS", "Aurora Vâle", "Night Drive", 220.8, "/music/a.ogg"), true },
        { Tagged("Northern Lights", "Aurora Vale", "Night Drive", 225, "/music/a.ogg"), false },
        { Tagged("Northern Lights", "Aurora Vale", "Live", 221.3, "/music/a.ogg"), false },
        { Tagged("Northern Lights", "", "Night Drive", 221.3, "/music/a.ogg"), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_library_song_keeps_its_history_wherever_its_file_goes_as_long_as_tags_and_length_match(Song other, bool same)
    {
        var original = Tagged("Northern Lights", "Aurora Vale", "Night Drive", 221.3, "/music/a.ogg");

        Assert.Equal(same, SongRecords.LibraryId(original) == SongRecords.LibraryId(other));
    }

    [Fact]
    public void Each_mode_keeps_its_own_best_score_and_stars_and_every_run_counts_as_a_play()
    {
        using var store = Store();
        const string id = "tags-0123";

        SongRecords.Record(store, id, 3, score: 40, stars: 1);
        SongRecords.Record(store, id, 3, score: 25, stars: 3);
        SongRecords.Record(store, id, 0, score: 90, stars: 2);

        // Score and stars are kept as separate maxima: 40 comes from the first run and 3 stars
        // from the second.
        Assert.Equal((40, 3), SongRecords.Best(store, id, 3));
        Assert.Equal((90, 2), SongRecords.Best(store, id, 0));
        Assert.Null(SongRecords.Best(store, id, 5));
        Assert.Equal(3, SongRecords.Plays(store, id));
        // The text takes the best of each value over the modes, here the 3 stars of mode 3 beside
        // the 90 points of mode 0.
        Assert.Equal("\u2605\u2605\u2605 90", SongRecords.BestText(store, id));
        Assert.Equal("", SongRecords.BestText(store, "tags-never"));
    }

    [Fact]
    public void A_run_s_end_keeps_the_song_s_best_and_the_next_start_shows_it_on_the_mode_and_picks_the_song_again()
    {
        // Both rigs below are given this store, which is how the second start learns of the first
        // one's run.
        var store = Store();
        using (var run = new GameRig(mode: GameDifficulty.EASY, store: store))
        {
            // Spawning is held so that the cuts and stars set by hand are what GameOver records.
            run.HoldSpawning();
            run.Run.totalCorrectCutsCount = 33;
            run.Hud.collectedStars = 2;
            run.Hud.GameOver();
            run.Seconds(1);
        }
        var id = SongRecords.GameId("song");
        Assert.Equal((33, 2), SongRecords.Best(store, id, (int)GameDifficulty.EASY));
        Assert.Equal("song", LastSong.GameSong(store));

        // The start plays the last run's song, not the default (the first).
        var songs = new ClipSongSource(Tones.Sine("first", 6, hz: 300), Tones.Sine("song", 6, hz: 200));
        using var menu = new GameRig(firstScene: GameScens.MainMenu, store: store, songs: songs, startsAsTheAppDoes: true);
        menu.Seconds(0.5);
        Assert.Equal("song", menu.Music.selectedBGAudioClip!.Name);
        menu.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Modes);
        menu.Frames(2);

        // Stars are filled up to three, so 2 gives two full and one empty. The mode that was not
        // played shows an empty text.
        Assert.Equal("BEST \u2605\u2605\u2606 33", BestOn(menu, "EASYOpen"));
        Assert.Equal("", BestOn(menu, "NOOBIOpen"));
        menu.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Songs);
        menu.Frames(2);
        var rows = LayoutCheck.Find(menu.Host.Find(MenuPanels.Songs)!.Transform, "Songs");
        Assert.Equal(["1.  first", "2.  song   \u2605\u2605\u2606 33"],
            Enumerable.Range(0, 2).Select(i => LayoutCheck.Find(rows, $"Song{i}").GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content));
    }

    [Fact]
    public void A_library_song_s_row_shows_its_best_and_a_file_of_the_last_run_plays_again_at_start_unless_it_is_gone()
    {
        using var music = new MusicFolderFixture();
        var path = music.Song("mine.wav", seconds: 0.5);
        var song = Tagged("Mine", "Me", "", 0.5, path);
        var store = Store();
        // The record is stored under the id made from tags and length, so the library row added
        // below finds it by having the same title, artist, album and seconds.
        SongRecords.Record(store, SongRecords.LibraryId(song), 1, score: 12, stars: 1);
        // The last song is kept as two values: where to load it from, with a "file:" prefix, and
        // the id its records belong to.
        store.SetString(LastSong.Key, "file:" + path);
        store.SetString(LastSong.IdKey, SongRecords.LibraryId(song));

        using (var rig = new GameRig(firstScene: GameScens.MainMenu, store: store, startsAsTheAppDoes: true, arrange: r =>
        {
            r.MusicLibrary.Add("Mine", "Me", "", seconds: 0.5, path: path);
            r.MusicAccess.IsGranted = true;
        }))
        {
            // The file is decoded in the background, so the test waits for that before it asks
            // which clip is selected.
            MusicBrowserRig.Settle(rig.Host.FindComponent<LastFileWhenReady>()?.Decoding);
            rig.Seconds(0.5);
            Assert.Equal(path, rig.Music.selectedBGAudioClip?.FilePath);
            // With null as the second argument, the id has to come from the clip and the store.
            Assert.Equal(SongRecords.LibraryId(song), SongRecords.IdOf(rig.Music.selectedBGAudioClip!, null, store));

            rig.Host.Find("PlayButton")!.GetComponent<Button>()!.Click();
            rig.Frames(1);
            // The status names the file, "mine", and not the tagged title "Mine".
            Assert.Equal("Your music: mine  \u00B7  every mode open", rig.Host.FindComponent<SongPicker>()!.statusText!.Content);
            rig.Host.Find("MyMusic")!.GetComponent<Button>()!.Click();
            rig.Seconds(1.2);
            rig.Frames(2);
            Assert.Equal("\u2605\u2606\u2606 12", rig.Host.FindComponent<NativeAudioLoader>()!.songUIItemControllers[0].best!.Content);
        }

        // The store still names this path, so the next start has to notice the missing file and
        // fall back to the default "song".
        File.Delete(path);
        using var gone = new GameRig(firstScene: GameScens.MainMenu, store: store, startsAsTheAppDoes: true);
        gone.Seconds(0.5);
        Assert.Equal("song", gone.Music.selectedBGAudioClip!.Name);
    }

    private static string BestOn(GameRig rig, string tile) => rig.Host.Find(tile)!.Transform.Find("Best")!.GameObject.GetComponent<Text>()!.Content;

    public void Dispose()
    {
        // Pooled connections can keep player.db open after its stores are closed, and an open file
        // can make the folder's deletion fail. The pools are therefore cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
