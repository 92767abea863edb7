/*
 * Drives CachedSongPackages through whole fetches, against the loopback server, file addresses and
 * the game's own songs, and checks what each leaves in the result, the log and the cache folder. A
 * fetch works in the background and hands its result over on a frame, so a test waits for Work,
 * steps one frame and only then reads the outcome. That outcome comes in three forms: error when
 * the bytes could not be had, refusal when they came but were not accepted, and assetBundle when
 * they were. In the download tests the time limits run on a clock that stands still until a test
 * moves it, while real-time bounds only keep a hang from lasting.
 */
using Kaltiva.Desktop.Packages;
using Kaltiva.Platform;
using Kaltiva.Tests.Music.Library;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop.Packages;

public sealed class PackageDownloadTests : IDisposable
{
    /// <summary>Limits on a clock the test moves: they run out only when a test says so, however loaded the machine is.</summary>
    private static readonly PackageLimits Quick = new()
    {
        Connect = TimeSpan.FromSeconds(2),
        Stall = TimeSpan.FromMilliseconds(400),
        Whole = TimeSpan.FromSeconds(10),
        MaxPackageBytes = 512 << 10,
        MaxRedirects = 3,
    };

    private readonly LoopbackPackageServer _server = new();
    private readonly MusicFolderFixture _folder = new();
    private readonly GameTestHost _test = new();
    /// <summary>
    /// Shared by the packages under test and by RunOut. The starting date has no bearing on the
    /// results; tests compare only the time passed since their own start.
    /// </summary>
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 7, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly CachedSongPackages _packages;

    public PackageDownloadTests()
    {
        // The function given here finds no rendered file for any game song, so these tests reach
        // only network and file addresses.
        _packages = new CachedSongPackages(Path.Combine(_folder.Data, "packages"), _test.Host.Dispatcher, _folder.Log, _ => null, Quick, _time);
    }

    /// <summary>
    /// Starts and finishes a fetch in one go. Tests that must act while the download runs call
    /// _packages.Fetch themselves and settle it afterwards.
    /// </summary>
    private PackageFetch Fetch(string url, int version = 1) => Settled(_packages.Fetch(url, version));

    /// <summary>Waits for the fetch's work to end (a generous real-time bound), then steps the frame that hands it over.</summary>
    private PackageFetch Settled(PackageFetch fetch)
    {
        ((IAsyncResult)fetch.Work!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        _test.Frames(1);
        Assert.True(fetch.isDone);
        return fetch;
    }

    /// <summary>
    /// Moves the limits' clock on by <paramref name="limit"/> whenever the download waits under it (a timer due within
    /// it), until the fetch ends; a generous real-time bound in case it never does.
    /// </summary>
    private void RunOut(PackageFetch fetch, TimeSpan limit)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!fetch.Work!.IsCompleted)
        {
            // Names the timers still pending, which tells a limit that was never set from one due
            // later than the step allowed.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"the download never ran out of time; timers due in {_time.Pending()}");
            // What a limit set off settles before the clock moves on to the next one: a loaded machine runs it late,
            // and a second move would run out a later limit the download never reached.
            var moved = _time.AdvanceIfATimerIsDueWithin(limit);
            ((IAsyncResult)fetch.Work).AsyncWaitHandle.WaitOne(moved ? TimeSpan.FromSeconds(5) : TimeSpan.FromMilliseconds(50));
        }
    }

    /// <summary>A body that sends nothing and, when its read is cancelled, says it was disposed, as a connection torn down under it does.</summary>
    private sealed class DisposedWhenCancelled : Stream
    {
        /// <summary>
        /// The wait has no end of its own, so the read can finish only through cancellation, and
        /// that is reported as a disposed object instead of a cancelled operation. The copy must
        /// still see that its stall limit was the cause.
        /// </summary>
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default)
        {
            try { await Task.Delay(Timeout.Infinite, cancel); }
            catch (OperationCanceledException) { throw new ObjectDisposedException("SslStream"); }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Only the asynchronous read above is played, so a copy that read synchronously would fail
        /// here at once.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_stall_whose_cancelled_read_reports_a_disposed_connection_is_still_the_stall()
    {
        var temporary = Path.Combine(_folder.Data, "stalled.part");
        // Calls the copy directly with a token that is never cancelled, so the stall limit is the
        // one thing that can end the read.
        var copy = _packages.CopyAsync(new DisposedWhenCancelled(), temporary, null, new PackageFetch(), CancellationToken.None);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!copy.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Retried because the copy may not have set its timer yet; the clock stays put until
            // one is due within the 400 ms.
            _time.AdvanceIfATimerIsDueWithin(Quick.Stall);
            ((IAsyncResult)copy).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(50));
        }

        // GetResult rethrows the copy's own exception, where Wait would wrap it in an
        // AggregateException.
        var error = Assert.Throws<PackageFetchException>(() => copy.GetAwaiter().GetResult());
        Assert.StartsWith("the server stopped sending", error.Message);
    }

    [Fact]
    public void A_server_that_never_takes_the_connection_is_given_up_when_the_limits_clock_says_so()
    {
        // An hour on the limits' clock: a limit kept on the real clock never runs out within the test.
        var patient = Quick with { Connect = TimeSpan.FromHours(1), Whole = TimeSpan.FromHours(2) };
        // Needs its own instance, since the shared one was built with the two-second connect
        // limit.
        using var packages = new CachedSongPackages(Path.Combine(_folder.Data, "patient"), _test.Host.Dispatcher, _folder.Log, _ => null, patient, _time);
        using var full = new FullListener();
        var start = _time.GetUtcNow();

        var fetch = packages.Fetch($"http://127.0.0.1:{full.Port}/never.kpkg", 1);
        RunOut(fetch, patient.Connect);
        Settled(fetch);

        // The hour is told in seconds, 3600, which shows that the limit given here ran out and not
        // the shared two seconds.
        Assert.Equal("cannot connect to the server within 3600 s", fetch.error);
        Assert.True(_time.GetUtcNow() - start < patient.Connect + patient.Stall, $"took {_time.GetUtcNow() - start} on the limits' clock");
    }

    /// <summary>A listener that never accepts, its queue filled: a connection to it waits with no answer.</summary>
    private sealed class FullListener : IDisposable
    {
        private readonly System.Net.Sockets.Socket _listener = new(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        private readonly List<System.Net.Sockets.Socket> _queued = [];

        public FullListener()
        {
            // Port 0 lets the system choose a free port, which Port then reads back, so parallel
            // runs don't collide.
            _listener.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            _listener.Listen(0);
            // The system queues a connection or two beyond the backlog; past those, a connection gets no answer.
            for (var i = 0; i < 4; i++)
            {
                var filler = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                _queued.Add(filler);
                // Not awaited, because the connections beyond the queue are never answered. The
                // sockets are kept in _queued so that they hold their places until Dispose.
                _ = filler.ConnectAsync(_listener.LocalEndPoint!);
            }
        }

        public int Port => ((System.Net.IPEndPoint)_listener.LocalEndPoint!).Port;

        public void Dispose()
        {
            foreach (var socket in _queued) socket.Dispose();
            _listener.Dispose();
        }
    }

    /// <summary>
    /// The texts are compared as beginnings of the error, so a row may stop where the wording
    /// starts to vary. The stall limit of 400 ms shows as 0 s because the message gives whole
    /// seconds.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/missing.kpkg", "HTTP/1.1 404 Not Found" },
        { "/broken.kpkg", "HTTP/1.1 500 Internal Server Error" },
        { "/stall.kpkg", "the server stopped sending (nothing for 0 s)" },
        { "/cut.kpkg", "the connection" },
        { "/huge.kpkg", "the package is larger than 512 kB" },
        { "/unbounded.kpkg", "the package is larger than 512 kB" },
        { "/loop.kpkg", "too many redirections" },
        { "/silent.kpkg", "the server did not answer" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_server_gives_a_clear_error_in_bounded_time_and_caches_nothing(string path, string error)
    {
        var start = _time.GetUtcNow();
        var fetch = _packages.Fetch(_server.Url(path), 1);
        if (path == "/silent.kpkg")
        {
            // The server has the request and says nothing: the wait for its answer runs out.
            Assert.True(_server.RequestsRead.Wait(TimeSpan.FromSeconds(30)));
            // The answer may take the connect and stall limits together, 2 + 0.4 s here, so a step
            // of that length reaches its timer.
            RunOut(fetch, Quick.Connect + Quick.Stall);
        }
        if (path == "/stall.kpkg")
        {
            // Half the package came and the rest is held back: the wait for the next bytes runs out.
            Assert.True(_server.Stalling.Wait(TimeSpan.FromSeconds(30)));
            RunOut(fetch, Quick.Stall);
        }
        // The other paths fail by what the server sends and need no move of the clock.
        Settled(fetch);

        Assert.StartsWith(error, fetch.error);
        Assert.Null(fetch.assetBundle);
        // Bounded: the error came once the limit it names ran out, never after the whole download's.
        Assert.True(_time.GetUtcNow() - start < Quick.Whole, $"took {_time.GetUtcNow() - start} on the limits' clock");
        // Covers the partly written file too: a failed download must leave neither a package nor
        // its temporary part.
        Assert.Empty(Directory.GetFiles(_packages.CacheFolder));
    }

    /// <summary>
    /// Each of these arrives whole with status 200, so the transfer has no fault and only the
    /// content can be turned down.
    /// </summary>
    public static TheoryData<string> Hostile => ["/garbage.kpkg", "/truncated.kpkg", "/escape.kpkg", "/absolute.kpkg"];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void What_is_not_a_package_the_game_reads_arrives_as_no_package_is_never_cached_and_writes_nothing_outside(string path)
    {
        var fetch = Fetch(_server.Url(path));

        // No error is reported because the download itself worked; the reason stands in refusal
        // instead.
        Assert.Null(fetch.error);
        Assert.Null(fetch.assetBundle);
        Assert.False(string.IsNullOrEmpty(fetch.refusal));
        Assert.Empty(Directory.GetFiles(_packages.CacheFolder));
        // The entry name climbs two folders, so both the root and the data folder are searched for
        // a file that got out.
        Assert.False(File.Exists(Path.Combine(_folder.Root, "escaped.wav")));
        Assert.False(File.Exists(Path.Combine(_folder.Data, "escaped.wav")));
        Assert.False(File.Exists("/tmp/kaltiva-absolute.wav"));
        // The refusal is logged once, with the address in the line, so it can be traced to its
        // package.
        Assert.Single(_folder.LinesWith(path));
    }

    [Fact]
    public void An_entry_named_by_two_thousand_clips_is_decoded_once_for_all_of_them()
    {
        // All 2000 clips name tide.wav, which the package builder stores once.
        var path = _folder.Bytes("many.kpkg", LoopbackPackageServer.Package(Enumerable.Range(0, 2000).Select(i => ($"clip{i}", "tide.wav")).ToList()));

        var package = Fetch(new Uri(path).AbsoluteUri).assetBundle!;

        var one = package.LoadAsset("clip0")!;
        Assert.Equal(2000, package.ClipNames.Count);
        // Compares references, not contents: one shared clip object shows that the entry was not
        // decoded again for each name.
        Assert.All(package.ClipNames, name => Assert.Same(one, package.LoadAsset(name)));
    }

    [Fact]
    public void A_package_whose_songs_decode_to_more_than_its_bound_is_refused_in_words_and_dropped_from_the_cache()
    {
        // Two half-second tones take 22 kB each once decoded; the bound is 32 kB.
        using var packages = new CachedSongPackages(Path.Combine(_folder.Data, "bounded"), _test.Host.Dispatcher, _folder.Log, _ => null, Quick with { MaxDecodedBytes = 32 << 10 }, _time);
        // Either song alone would fit; together they make about 44 kB against the bound of 32, so
        // the refusal must come from the sum.
        var bytes = LoopbackPackageServer.Package([("first", "a.wav"), ("second", "b.wav")]);
        var url = new Uri(_folder.Bytes("two.kpkg", bytes)).AbsoluteUri;
        // Cached by an earlier launch that took it whole.
        Directory.CreateDirectory(packages.CacheFolder);
        // Put at the very path that address and version 1 lead to, so the fetch takes it for its
        // cached copy.
        File.WriteAllBytes(packages.CachePath(url, 1), bytes);

        var fetch = Settled(packages.Fetch(url, 1));

        Assert.Equal("its songs would take more than the 32 kB a package may take once decoded", fetch.refusal);
        Assert.Null(fetch.assetBundle);
        // The refused copy must go, or each later fetch would find it and be refused again.
        Assert.Empty(Directory.GetFiles(packages.CacheFolder));
    }

    [Fact]
    public void Downloads_cut_by_an_earlier_launch_are_removed_at_the_next_start_and_the_cache_is_kept()
    {
        var folder = Path.Combine(_folder.Data, "restarted");
        Directory.CreateDirectory(folder);
        // Bears the finished package's name with more added and ends in .part, so the clean-up has
        // to tell the two apart.
        var cut = Path.Combine(folder, "0123-v1.kpkg.5a5a.part");
        var kept = Path.Combine(folder, "0123-v1.kpkg");
        File.WriteAllBytes(cut, [1, 2, 3]);
        File.WriteAllBytes(kept, LoopbackPackageServer.Package("tide"));

        // Building the object is enough to clean the folder; no fetch is made.
        using var packages = new CachedSongPackages(folder, _test.Host.Dispatcher, _folder.Log, _ => null, Quick, _time);

        Assert.Equal([kept], Directory.GetFiles(folder));
        Assert.Single(_folder.LinesWith("1 unfinished download(s)"));
    }

    [Fact]
    public void A_good_package_is_cached_by_address_and_version_and_then_loads_without_the_network()
    {
        var url = _server.Url("/good.kpkg");
        var first = Fetch(url, version: 3);
        Assert.Null(first.error);
        Assert.Equal(0.5, first.assetBundle!.LoadAsset("tide")!.LengthSeconds, 2);
        Assert.Null(first.assetBundle.LoadAsset("nothing-of-that-name"));
        Assert.True(File.Exists(_packages.CachePath(url, 3)));
        Assert.Equal(1f, first.progress);

        // With the server gone, the next fetch of version 3 can succeed only from the cache. The
        // test's own Dispose stops the server a second time, which it must bear.
        _server.Dispose();
        var again = Fetch(url, version: 3);
        Assert.NotNull(again.assetBundle!.LoadAsset("tide"));
        // Version 4 has no cached file, so it turns to the stopped server and fails, which shows
        // that the version is part of the key.
        var otherVersion = Fetch(url, version: 4);
        Assert.NotNull(otherVersion.error);
    }

    [Fact]
    public void A_slow_server_is_waited_for_and_its_progress_is_bytes_received_over_the_declared_length()
    {
        var fetch = _packages.Fetch(_server.Url("/slow.kpkg"), 1);
        var seen = new List<float>();
        while (!fetch.Work!.IsCompleted)
        {
            // Samples progress about every 20 ms while the server sends a piece about every 15, so
            // some samples fall partway.
            seen.Add(fetch.progress);
            ((IAsyncResult)fetch.Work).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(20));
        }
        _test.Frames(1);

        Assert.NotNull(fetch.assetBundle);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // A list equal to its own sorted copy never steps back, though equal neighbours are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void A_watched_fetch_tells_the_transfer_as_the_first_half_and_the_decoding_of_its_songs_as_the_second()
    {
        var fetch = _packages.Fetch(_server.Url("/slow.kpkg"), 1);
        // The observer may be called from the thread doing the work, hence a queue that takes
        // concurrent additions and keeps their order.
        var seen = new System.Collections.Concurrent.ConcurrentQueue<float>();
        // Attached once the fetch is already running, so the earliest reports may be missed; the
        // checks below therefore don't count on a first value.
        fetch.Observer = seen.Enqueue;
        Settled(fetch);

        Assert.NotNull(fetch.assetBundle);
        // The transfer fills 0 to 0.5 and decoding the rest up to 1, so a value in the lower half
        // shows that the transfer was reported as it went.
        Assert.Contains(seen, p => p is > 0f and <= 0.5f);
        Assert.Equal(1f, seen.Last());
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void A_secure_address_whose_server_speaks_no_tls_fails_with_the_secure_connection()
    {
        // The port answers in plain HTTP, so the TLS handshake breaks down before any request is
        // made.
        var fetch = Fetch($"https://127.0.0.1:{_server.Port}/good.kpkg");

        Assert.StartsWith("the secure connection failed", fetch.error);
    }

    [Fact]
    public void A_file_address_is_read_as_a_package_and_a_missing_one_is_named()
    {
        var path = _folder.Bytes("local.kpkg", LoopbackPackageServer.Package("tide"));

        Assert.NotNull(Fetch(new Uri(path).AbsoluteUri).assetBundle!.LoadAsset("tide"));
        Assert.StartsWith("no such file", Fetch(new Uri(path + ".gone").AbsoluteUri).error);
    }

    public void Dispose()
    {
        // The packages go first, because they use the server, the host's dispatcher and the
        // folder's log; the folder goes last, once nothing writes to it.
        _packages.Dispose();
        _server.Dispose();
        _test.Dispose();
        _folder.Dispose();
    }
}

/// <summary>
/// Covers addresses that begin with "game:", which are served from a song file the game has
/// rendered, found through the function given to the constructor, and not from a server.
/// </summary>
public sealed class GameSongPackageTests
{
    [Fact]
    public void A_game_song_is_packed_from_its_rendered_file_at_first_use_and_one_not_ready_yet_says_so()
    {
        using var folder = new MusicFolderFixture();
        using var test = new GameTestHost();
        var rendered = folder.Song("copper-strut.wav", seconds: 0.4);
        using var packages = new CachedSongPackages(Path.Combine(folder.Data, "packages"), test.Host.Dispatcher, folder.Log,
            id => id == "copper-strut" ? rendered : null);

        var packed = packages.Fetch("game:copper-strut", 1);
        // The function returns null for this song, which means it has not been rendered yet, so
        // the fetch must end in an error naming it rather than wait.
        var waiting = packages.Fetch("game:skyline-rush", 4);
        ((IAsyncResult)packed.Work!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        ((IAsyncResult)waiting.Work!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        // Both pieces of work have ended by now, so a single frame hands over both results.
        test.Frames(1);

        Assert.Equal(0.4, packed.assetBundle!.LoadAsset("copper-strut")!.LengthSeconds, 2);
        // The packed song is stored under its address and version, just as a downloaded package
        // is.
        Assert.True(File.Exists(packages.CachePath("game:copper-strut", 1)));
        Assert.Equal("the game's song skyline-rush is not ready yet", waiting.error);
    }
}
