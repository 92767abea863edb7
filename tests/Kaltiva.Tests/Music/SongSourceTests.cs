/*
 * Tests the song sources through what they share: a list of songs, a readiness per song, and a
 * clip loaded by id. Single files, in-memory clips, the game's own shelf and a combination of
 * sources are covered. Refusals go through `Refusal`, which awaits the failed load and hands back
 * the exception so that its title and reason can be checked. Files live in a temporary folder that
 * is deleted after each test.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Music.Sources;
using Kaltiva.Simulation;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Music.Synth;

namespace Kaltiva.Tests.Music;

public sealed class SongSourceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-sources-").FullName;

    /// <summary>
    /// `ThrowsAsync` accepts this exact exception type only, so a decoder or file error that
    /// escapes unwrapped fails the test.
    /// </summary>
    private static Task<SongUnavailableException> Refusal(ISongSource source, string id) =>
        Assert.ThrowsAsync<SongUnavailableException>(() => source.LoadClipAsync(id));

    [Fact]
    public async Task A_single_file_lists_one_song_named_after_it_and_gives_its_clip()
    {
        var path = Path.Combine(_folder, "my tune.wav");
        File.WriteAllBytes(path, WavFile.Tone(seconds: 1));
        var source = new SongFileSource(path);

        var song = Assert.Single(source.Songs);
        Assert.Equal(("my tune", SongOrigin.File), (song.Title, song.Origin));
        var clip = await source.LoadClipAsync(song.Id);
        Assert.Equal(("my tune", 1.0), (clip.Name, Math.Round(clip.LengthSeconds, 2)));
    }

    [Theory]
    [InlineData("missing.wav", null, "no such file")]
    [InlineData("notes.mp3", "shopping list", "")]
    public async Task A_file_that_cannot_be_played_gives_a_reason_in_words(string file, string? content, string reason)
    {
        var path = Path.Combine(_folder, file);
        // Null content leaves the file unwritten, which makes the missing-file case. An empty
        // expected reason means only that some non-blank reason must be given.
        if (content is not null) File.WriteAllText(path, content);
        var source = new SongFileSource(path);

        // The source still lists its song when the file is missing or unreadable; the failure
        // appears only on loading.
        var e = await Refusal(source, source.Songs[0].Id);

        Assert.Equal(Path.GetFileNameWithoutExtension(file), e.Title);
        Assert.False(string.IsNullOrWhiteSpace(e.Reason));
        if (reason.Length > 0) Assert.Equal(reason, e.Reason);
        Assert.StartsWith($"{e.Title} cannot be played: ", e.Message);
    }

    [Fact]
    public async Task An_unknown_id_is_refused_by_every_source()
    {
        var shelf = new SongShelf(new GameMusicLibrary(Path.Combine(_folder, "music"), TestSongs.Catalog(), new RenderOptions(11025)), new Log(console: false));
        // a.wav is never written, yet the expected answer is "no such song" and not "no such
        // file": the id must be checked before the file is touched.
        ISongSource[] sources = [shelf, new SongFileSource(Path.Combine(_folder, "a.wav")), new ClipSongSource(Tones.Sine("tone", 0.1))];

        foreach (var source in sources) Assert.Equal("no such song", (await Refusal(source, "nothing-by-that-name")).Reason);
    }

    [Fact]
    public async Task The_shelf_lists_the_game_songs_with_their_artist_and_refuses_one_still_rendering()
    {
        var library = new GameMusicLibrary(Path.Combine(_folder, "music"), TestSongs.Catalog(TestSongs.WithSecondSong("second", isDefault: false)), new RenderOptions(11025));
        var shelf = new SongShelf(library, new Log(console: false));
        var work = new List<Action>();
        // Render jobs are only collected in `work` and never run, which holds "second" in the
        // preparing state for the assertions below.
        using var renders = new MusicRenderQueue(library, ["second"], workers: 1) { StartWork = work.Add };
        var dispatcher = new Engine.Hosting.MainThreadQueue();
        shelf.RenderInBackground(renders, dispatcher);
        renders.Start();
        // Makes the default song available directly, without the queue, so one song can be loaded
        // while the other is still pending.
        library.Ensure("test-song");

        Assert.All(shelf.Songs, s => Assert.Equal((SongShelf.GameArtist, SongOrigin.Game), (s.Artist, s.Origin)));
        Assert.True(Assert.Single(shelf.Songs, s => s.IsDefault).Id == "test-song");
        Assert.Equal(SongState.Preparing, shelf.Readiness("second").State);
        Assert.Equal("it is still being prepared", (await Refusal(shelf, "second")).Reason);

        var first = await shelf.LoadClipAsync("test-song");
        // The second load must return the same clip instance, not a fresh decode.
        Assert.Same(first, await shelf.LoadClipAsync("test-song"));
    }

    [Fact]
    public async Task Combined_sources_list_every_song_in_order_and_each_request_goes_to_the_source_that_has_it()
    {
        var path = Path.Combine(_folder, "mine.wav");
        File.WriteAllBytes(path, WavFile.Tone(seconds: 1));
        var file = new SongFileSource(path);
        var combined = new CombinedSongSource(new ClipSongSource(Tones.Sine("alpha", 0.2), Tones.Sine("beta", 0.2)), file);

        // The order is that of the constructor arguments, then of the songs within each source.
        Assert.Equal(["alpha", "beta", "mine"], combined.Songs.Select(s => s.Title));
        Assert.Equal("beta", (await combined.LoadClipAsync("beta")).Name);
        Assert.Equal("mine", (await combined.LoadClipAsync(file.Song.Id)).Name);
        Assert.Equal(SongState.Ready, combined.Readiness("alpha").State);
        // Asking for the readiness of an unknown id gives a failed state and doesn't throw; only
        // loading it does.
        Assert.Equal(SongState.Failed, combined.Readiness("gamma").State);
        Assert.Equal("no such song", (await Refusal(combined, "gamma")).Reason);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
