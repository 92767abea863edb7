using System.Collections.Concurrent;
using Kaltiva.Art;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Rendering;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Music.Synth;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop;

/// <summary>A first launch makes the default song first and alone, then the pictures, then the other songs.</summary>
public sealed class FirstLaunchOrderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-first-").FullName;
    private readonly ConcurrentQueue<string> _made = new();
    private readonly BlockingCollection<Action> _work = new();
    private readonly MainThreadQueue _dispatcher = new();
    private readonly Log _log = new(console: false);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, new[] { "song test-song", "pictures", "song second" })]
    // Already there from an earlier launch: the pictures come first, from the second frame.
    [InlineData(true, new[] { "pictures", "song second" })]
    public void The_default_song_comes_first_then_the_pictures_then_the_other_songs(bool defaultSongCurrent, string[] expected)
    {
        var library = new GameMusicLibrary(Path.Combine(_folder, "music"), TestSongs.Catalog(TestSongs.WithSecondSong("second", isDefault: false, bpm: 96)), new RenderOptions(11025));
        if (defaultSongCurrent) library.Ensure("test-song");
        using var renders = new MusicRenderQueue(library, defaultSongCurrent ? ["second"] : ["test-song", "second"], workers: 1) { StartWork = _work.Add };
        renders.Settled += (id, _, rendered) => { if (rendered) _made.Enqueue("song " + id); };
        var art = new ArtShelf(Path.Combine(_folder, "art"), GameRig.Shipped, _log, (_, _, _) =>
        {
            _made.Enqueue("picture");
            return new Picture(4, 4);
        });

        FirstLaunchOrder.Start(renders, "test-song", art, _dispatcher, startsWithRun: false);
        renders.Start();
        // The backlog's thread, run here, renders the default song and stops where the songs wait for the pictures;
        // with the default song there, it does not start before them.
        Assert.Equal(!defaultSongCurrent, _work.TryTake(out var backlog));
        backlog?.Invoke();
        Assert.Equal(defaultSongCurrent ? [] : ["song test-song"], _made);

        // The frames' drains start the painters; when the last one is done, the backlog goes on.
        _dispatcher.Drain(_log);
        _dispatcher.Drain(_log);
        Assert.True(_work.TryTake(out var rest, TimeSpan.FromSeconds(60)), "the other songs never went on after the pictures");
        rest();

        var order = _made.Select(m => m == "picture" ? "pictures" : m).Distinct().ToArray();
        Assert.Equal(expected, order);
        Assert.Equal(GameRig.Shipped.Environments.environments.Length, _made.Count(m => m == "picture"));
        Assert.True(library.IsCurrent("second"));
    }
}
