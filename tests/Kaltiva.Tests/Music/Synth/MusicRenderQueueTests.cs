/*
 * Checks the order, priority, holds and status reports of MusicRenderQueue without starting
 * threads. The queue hands its work to StartWork, which here only adds it to _started; the test
 * then runs an entry with RunStarted on its own thread. The songs are really rendered to a
 * temporary folder during that call, and Settled fills _settled. The length of _started therefore
 * shows how many threads the queue would have begun, and the test controls what is still pending.
 */
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Tests.Music.Synth;

public sealed class MusicRenderQueueTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-queue-").FullName;
    /// <summary>
    /// Entries stay in the list after they have run, so an index names the same piece of work for
    /// the whole test.
    /// </summary>
    readonly List<Action> _started = new();
    readonly List<(string Id, RenderStatus Status, bool Rendered)> _settled = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static readonly string TwoSongs = TestSongs.WithSecondSong("second", isDefault: false, bpm: 96);

    /// <param name="opening">Told of each file the library opens for writing, before it is written.</param>
    GameMusicLibrary Library(Action<string>? opening = null) =>
        new(_folder, TestSongs.Catalog(TwoSongs), new RenderOptions(11025)) { CreateFile = path => { opening?.Invoke(path); return File.Create(path); } };

    /// <summary>A queue whose threads are started by the test, one piece of work at a time.</summary>
    MusicRenderQueue Queue(GameMusicLibrary library, int workers = 1)
    {
        // StartWork is set before the caller can call Start, so no real thread begins.
        var queue = new MusicRenderQueue(library, ["test-song", "second"], workers) { StartWork = _started.Add };
        queue.Settled += (id, status, rendered) => _settled.Add((id, status, rendered));
        return queue;
    }

    /// <summary>
    /// Returns once that piece of work has ended, so assertions can follow without waiting.
    /// </summary>
    void RunStarted(int index) => _started[index]();

    [Fact]
    public void The_backlog_renders_in_order_on_its_worker_and_says_when_each_song_is_ready()
    {
        using var queue = Queue(Library());
        Assert.Equal(RenderState.Waiting, queue.StatusOf("test-song").State);

        queue.Start();
        Assert.Single(_started);
        RunStarted(0);

        Assert.Equal([("test-song", true), ("second", true)], _settled.Select(s => (s.Id, s.Rendered)));
        Assert.All(_settled, s => Assert.Equal(new RenderStatus(RenderState.Ready, 1f, null), s.Status));
        Assert.True(Library().IsCurrent("second"));
    }

    [Fact]
    public void The_songs_render_one_at_a_time_on_one_backlog_thread_whatever_the_workers()
    {
        // Notes the number of started pieces each time a file is opened. One piece per worker
        // would show up here as a count above 1.
        var threadsWhileWritten = new List<int>();
        using var queue = Queue(Library(path => threadsWhileWritten.Add(_started.Count)), workers: 3);

        queue.Start();
        RunStarted(0);

        // Each song's notes spread over the workers inside its render; no second song starts beside it.
        Assert.All(threadsWhileWritten, n => Assert.Equal(1, n));
        Assert.Single(_started);
        Assert.Equal(["test-song", "second"], _settled.Select(s => s.Id));
    }

    [Fact]
    public void While_held_no_new_song_starts_except_one_the_player_asks_for_and_the_backlog_goes_on_once_released()
    {
        using var queue = Queue(Library());
        queue.Start();
        queue.Held = true;
        // The backlog's work had started before the hold. It finds the queue held and ends without
        // rendering, so a new piece is needed to go on later.
        RunStarted(0);
        Assert.Empty(_settled);

        queue.Prioritise("second");
        RunStarted(1);
        Assert.Equal(["second"], _settled.Select(s => s.Id));

        queue.Held = false;
        // Piece 0 ended under the hold, piece 1 was the song asked for, and the release starts
        // piece 2 for what is left.
        Assert.Equal(3, _started.Count);
        RunStarted(2);
        Assert.Equal(["second", "test-song"], _settled.Select(s => s.Id));
    }

    [Fact]
    public void A_hold_taken_as_the_first_song_settles_keeps_the_rest_back_until_it_is_let_go()
    {
        using var queue = Queue(Library());
        IDisposable? hold = null;
        // The handler runs inside the backlog's work, between two songs. ??= takes the hold at the
        // first song only, because the variable stays set even after the hold is disposed.
        queue.Settled += (id, _, _) => hold ??= queue.HoldBacklog();
        queue.Start();
        RunStarted(0);
        Assert.Equal(["test-song"], _settled.Select(s => s.Id));
        Assert.Equal(RenderState.Waiting, queue.StatusOf("second").State);

        // Let go twice, the first hold counts once: a second one still holds.
        using (queue.HoldBacklog())
        {
            hold!.Dispose();
            hold.Dispose();
            Assert.Single(_started);
        }
        // Leaving the using block lets go of the last hold, and only that starts a new piece of
        // work.
        Assert.Equal(2, _started.Count);
        RunStarted(1);
        Assert.Equal(["test-song", "second"], _settled.Select(s => s.Id));
    }

    [Fact]
    public void A_song_the_player_asks_for_starts_at_once_while_the_workers_are_busy()
    {
        using var queue = Queue(Library());
        queue.Start();

        queue.Prioritise("second");
        Assert.Equal(2, _started.Count);
        // The status changes as soon as the song is asked for, before its work has run.
        Assert.Equal(RenderState.Rendering, queue.StatusOf("second").State);
        RunStarted(1);

        Assert.Equal(RenderState.Ready, queue.StatusOf("second").State);
        Assert.Equal(RenderState.Waiting, queue.StatusOf("test-song").State);
        RunStarted(0);
        // "second" appears once: the backlog skips a song that was already rendered out of turn.
        Assert.Equal(["second", "test-song"], _settled.Select(s => s.Id));
    }

    [Fact]
    public void A_song_asked_for_before_the_start_goes_first()
    {
        using var queue = Queue(Library());
        queue.Prioritise("second");
        // Before Start, asking for a song only changes the order and begins no work.
        Assert.Empty(_started);

        queue.Start();
        RunStarted(0);

        Assert.Equal(["second", "test-song"], _settled.Select(s => s.Id));
    }

    [Fact]
    public void A_file_already_current_is_ready_without_a_render()
    {
        Library().Ensure("second");
        using var queue = Queue(Library());
        queue.Start();
        RunStarted(0);
        // A current file still settles, so listeners learn that the song is ready, but with
        // Rendered false.
        Assert.Equal([("test-song", true), ("second", false)], _settled.Select(s => (s.Id, s.Rendered)));
    }

    [Fact]
    public void While_a_song_renders_its_status_shows_how_far_it_has_got()
    {
        // The library's callback needs the queue and the queue needs the library, so the variable
        // is declared first. The callback runs only during RunStarted, when it has been assigned.
        MusicRenderQueue? queue = null;
        var seen = new List<RenderStatus>();
        queue = Queue(Library(path =>
        {
            if (Path.GetFileName(path).StartsWith("second.", StringComparison.Ordinal)) seen.Add(queue!.StatusOf("second"));
        }));
        using var _ = queue;
        queue.Start();
        RunStarted(0);

        // The song file opens as the render starts and fills as it goes; the stamp follows once it is whole.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(RenderState.Rendering, s.State));
        Assert.Equal(0f, seen[0].Progress);
        Assert.InRange(seen[1].Progress, 0.85f, 1f);
        Assert.Equal(new RenderStatus(RenderState.Ready, 1f, null), queue.StatusOf("second"));
    }

    [Fact]
    public void A_render_that_cannot_be_written_fails_with_the_reason_and_the_rest_goes_on()
    {
        using var queue = Queue(Library(_ => throw new IOException("No space left on device")));
        queue.Start();
        RunStarted(0);

        var expected = new RenderStatus(RenderState.Failed, 0f, $"cannot keep the game's music in {_folder}: No space left on device");
        // The second song settles as well, so a failure does not end the work that carries the
        // backlog.
        Assert.Equal([("test-song", expected), ("second", expected)], _settled.Select(s => (s.Id, s.Status)));
        Assert.Equal(expected, queue.StatusOf("second"));
    }

    [Fact]
    public void After_disposal_nothing_new_starts()
    {
        var queue = Queue(Library());
        queue.Start();
        queue.Dispose();
        queue.Prioritise("second");
        // This work was handed out before the disposal. When it runs late it must end without
        // rendering or reporting anything.
        RunStarted(0);
        Assert.Single(_started);
        Assert.Empty(_settled);
    }
}
