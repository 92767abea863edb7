/*
 * Checks the bridge that asks a device plugin for the song list and loads a song's clip, above all
 * on which thread and in which frame a result arrives. BridgeRig puts a test host and a fake
 * access into the bridge's static fields, and ScriptedPlugin only keeps the callback, so a test
 * decides when the answer comes by calling Deliver. Settle waits for work on another thread
 * without running the game; the receivers are called once Frames runs the host. Because the
 * bridge's host is static, a test sets it before it touches shared.
 */
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music.Library;

public sealed class DeviceMusicLibraryTests
{
    /// <summary>
    /// Text that is not an object with a songs list, or not JSON, still delivers an empty array and
    /// not null. An entry without assetURL is dropped, so the last case gives 1 of 2, and an
    /// unknown field such as extra is ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"songs":[]}""", 0)]
    [InlineData("""[{"songTitle":"A","assetURL":"/a.wav"}]""", 0)]
    [InlineData("""not json at all""", 0)]
    [InlineData("""{"songs":[{"songTitle":"Only a title and a file","assetURL":"/music/a.wav","extra":5}]}""", 1)]
    [InlineData("""{"songs":[{"songTitle":"No file"},{"songTitle":"Has one","assetURL":"/b.wav"}]}""", 1)]
    public void The_list_text_becomes_songs_on_the_main_thread(string json, int count)
    {
        using var rig = new BridgeRig();
        Song[]? received = null;
        var plugin = new ScriptedPlugin(json);
        rig.Use(plugin);

        // GetAllSongs only hands the callback to the plugin here. Deliver needs that callback, so
        // it must come second, and even an answer given on the main thread waits for the next
        // frame.
        DeviceMusicLibrary.shared.GetAllSongs(songs => received = songs);
        plugin.Deliver();
        Assert.Null(received);
        rig.Test.Frames(1);

        Assert.NotNull(received);
        Assert.Equal(count, received.Length);
        // Fields missing from the text arrive as empty strings, not null, so callers can use them
        // without a check.
        Assert.All(received, s => Assert.True(s.artistName == "" && s.albumTitle == "" && s.imageURL == "" && s.assetURL.StartsWith('/')));
    }

    [Fact]
    public void The_plugin_is_called_with_the_callback_and_the_activity_and_its_report_from_another_thread_waits_for_a_frame()
    {
        using var rig = new BridgeRig();
        var plugin = new ScriptedPlugin("""{"songs":[{"artistName":"Aurora Vale","songTitle":"Night","albumTitle":"Drive","imageURL":"","assetURL":"/x.ogg"}]}""");
        rig.Use(plugin);
        Song[]? received = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var deliveredOn = 0;

        DeviceMusicLibrary.shared.GetAllSongs(songs =>
        {
            received = songs;
            deliveredOn = Environment.CurrentManagedThreadId;
        });
        Assert.Same(DeviceMusicLibrary.callback, plugin.Callback);
        Assert.Equal(rig.Test.Host.AppInfo.PackageIdentifier, plugin.Activity!.getPackageName());
        // Deliver runs on a pool thread. Settle does not rethrow what the task threw, so a failed
        // delivery would show only as a missing song further down.
        BridgeRig.Settle(Task.Run(plugin.Deliver));
        Assert.Null(received);
        rig.Test.Frames(1);

        var song = Assert.Single(received!);
        Assert.Equal(("Aurora Vale", "Night", "Drive", "/x.ogg"), (song.artistName, song.songTitle, song.albumTitle, song.assetURL));
        Assert.Equal(mainThread, deliveredOn);
    }

    [Fact]
    public void Without_the_players_consent_the_consent_is_asked_for_and_the_plugin_is_not_called()
    {
        using var rig = new BridgeRig();
        var plugin = new ScriptedPlugin("""{"songs":[]}""");
        rig.Use(plugin, granted: false);

        // The receiver throws, so a list delivered without consent could not go unnoticed. Three
        // frames run to show that one call leads to one consent request, not one a frame.
        DeviceMusicLibrary.shared.GetAllSongs(_ => throw new InvalidOperationException("no list without consent"));
        rig.Test.Frames(3);

        Assert.Null(plugin.Callback);
        Assert.Equal(1, rig.Access.Requests);
    }

    [Fact]
    public void A_songs_clip_is_loaded_from_its_file_url_off_the_main_thread_and_then_announced()
    {
        using var rig = new BridgeRig();
        using var folder = new MusicFolderFixture();
        var path = folder.Song("tone.wav", seconds: 0.5);
        var song = new Song { songTitle = "Tone", assetURL = path };
        var ready = 0;

        var bridge = DeviceMusicLibrary.shared;
        bridge.GetAudioClip(song, () => ready++);
        Assert.Contains("NSURL: file://" + path, rig.Test.Lines);
        Assert.StartsWith("NSURL: file:///", rig.Test.Lines.Single(l => l.StartsWith("NSURL")));
        BridgeRig.Settle(bridge.PendingClipLoad!);
        rig.Test.Frames(1);

        Assert.Equal(1, ready);
        Assert.Equal(0.5, song.clip!.LengthSeconds, 2);
    }

    [Fact]
    public void A_file_that_cannot_be_decoded_is_not_announced_and_its_reason_is_told_and_logged()
    {
        using var rig = new BridgeRig();
        using var folder = new MusicFolderFixture();
        // The name says mp3 but the bytes are plain text, so the decode fails and its reason goes
        // to the third argument, the failure receiver.
        var path = folder.Bytes("liar.mp3", "text pretending to be sound"u8.ToArray());
        var song = new Song { songTitle = "Liar", assetURL = path };
        var ready = 0;
        string? reason = null;

        var bridge = DeviceMusicLibrary.shared;
        bridge.GetAudioClip(song, () => ready++, r => reason = r);
        BridgeRig.Settle(bridge.PendingClipLoad!);
        rig.Test.Frames(1);

        Assert.Equal(0, ready);
        Assert.Null(song.clip);
        Assert.Contains("MPEG", reason);
        Assert.Contains(rig.Test.Lines, l => l.Contains(path) && l.Contains("cannot be played"));
    }

    [Fact]
    public void A_newer_request_ends_with_its_own_song_loaded_and_its_own_receiver_called()
    {
        using var rig = new BridgeRig();
        using var folder = new MusicFolderFixture();
        var first = new Song { assetURL = folder.Song("first.wav", seconds: 0.3) };
        var second = new Song { assetURL = folder.Song("second.wav", seconds: 0.6) };
        var calls = new List<string>();

        var bridge = DeviceMusicLibrary.shared;
        bridge.GetAudioClip(first, () => calls.Add("first"));
        // The first load is kept in a variable before the second request, because PendingClipLoad
        // may stand for the newer load afterwards. Both are then waited for, so the outcome does
        // not hang on which decode ended first.
        var firstLoad = bridge.PendingClipLoad!;
        bridge.GetAudioClip(second, () => calls.Add("second"));
        BridgeRig.Settle(firstLoad);
        BridgeRig.Settle(bridge.PendingClipLoad!);
        // However fast the decodes were, nothing is handed over before a frame.
        Assert.Empty(calls);
        rig.Test.Frames(2);

        Assert.Equal(["second"], calls);
        Assert.Null(first.clip);
        Assert.Equal(0.6, second.clip!.LengthSeconds, 2);
    }

    [Fact]
    public void After_its_scene_object_is_gone_the_next_use_makes_a_fresh_bridge()
    {
        using var rig = new BridgeRig();
        var bridge = DeviceMusicLibrary.shared;
        Assert.Equal(DeviceMusicLibrary.ObjectName, bridge.GameObject.Name);
        Assert.Same(bridge, DeviceMusicLibrary.shared);

        // A frame runs between Destroy and the next read of shared, so the host can finish
        // removing the object before the bridge is asked for again.
        rig.Test.Host.Destroy(bridge.GameObject);
        rig.Test.Frames(1);

        Assert.NotSame(bridge, DeviceMusicLibrary.shared);
    }

    private sealed class BridgeRig : IDisposable
    {
        public BridgeRig()
        {
            // Access is set by its initializer, which runs before this body, so it is already
            // there when it is put into the static field.
            Test = new GameTestHost();
            DeviceMusicLibrary.host = Test.Host;
            DeviceMusicLibrary.access = Access;
        }

        public GameTestHost Test { get; }

        public FakeMusicAccess Access { get; } = new();

        /// <summary>
        /// Sets the plugin and the consent together; call it before GetAllSongs, since the consent
        /// decides whether the plugin is reached.
        /// </summary>
        public void Use(IMusicLibraryPlugin plugin, bool granted = true)
        {
            DeviceMusicLibrary.plugin = plugin;
            Access.IsGranted = granted;
        }

        /// <summary>Waits for work on another thread to end, however it ends (a decode, a delivery).</summary>
        public static void Settle(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Answers nothing by itself: a null Callback means the plugin was never asked, and Deliver
    /// sends the scripted text on whichever thread calls it.
    /// </summary>
    private sealed class ScriptedPlugin(string json) : IMusicLibraryPlugin
    {
        public ISongsDataCallback? Callback { get; private set; }

        public HostActivity? Activity { get; private set; }

        public void getSongsList(ISongsDataCallback callback, HostActivity activity)
        {
            Callback = callback;
            Activity = activity;
        }

        public void Deliver() => Callback!.SongsDataRecieved(json);
    }
}

public sealed class LongSongListTests
{
    [Fact]
    public void A_list_of_twenty_thousand_songs_is_read_off_the_main_thread_and_delivered_on_it_whole()
    {
        using var test = new GameTestHost();
        DeviceMusicLibrary.host = test.Host;
        var json = "{\"songs\":[" + string.Join(",", Enumerable.Range(0, 20_000).Select(i => $"{{\"songTitle\":\"Song {i}\",\"assetURL\":\"/music/{i}.flac\"}}")) + "]}";
        // Guards the test's own premise: only a text above this length is expected to be parsed in
        // the background. An entry has at least 49 characters, so 20,000 of them give over
        // 980,000.
        Assert.True(json.Length > DeviceMusicLibrary.InlineListChars);
        Song[]? received = null;
        var mainThread = Environment.CurrentManagedThreadId;
        var deliveredOn = 0;
        var bridge = DeviceMusicLibrary.shared;
        // No plugin takes part here, so the receiver is set directly on the bridge, before the
        // text is handed in.
        bridge._songsDelegate = songs =>
        {
            received = songs;
            deliveredOn = Environment.CurrentManagedThreadId;
        };

        bridge.SongsDataRecieved(json);
        ((IAsyncResult)bridge.PendingParse!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        // The parse has ended by now, yet no frame has run, so the list must still be undelivered.
        Assert.Null(received);
        test.Frames(1);

        Assert.Equal(20_000, received!.Length);
        Assert.Equal("Song 19999", received[^1].songTitle);
        Assert.Equal(mainThread, deliveredOn);
    }
}
