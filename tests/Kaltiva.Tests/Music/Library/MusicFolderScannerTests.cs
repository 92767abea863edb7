/*
 * Runs MusicFolderScanner over a folder of generated songs, once for a full listing and once for
 * changes seen while the folder is watched. Both tests start getSongsList, block on Running, and
 * then read the JSON that Recorder collected. The callbacks come from other threads, so Recorder
 * and its reader share one lock. The second test also needs ChangesApplied to learn when to look
 * at the newest JSON again.
 */
using System.Text.Json;
using Kaltiva.Desktop.Library;
using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;

namespace Kaltiva.Tests.Music.Library;

public sealed class MusicFolderScannerTests
{
    [Fact]
    public void A_listing_reports_once_from_its_own_thread_with_absolute_paths_of_playable_files_in_list_order()
    {
        using var folder = new MusicFolderFixture();
        // The second track is written first, so the expected order cannot come from the order in
        // which the files were made.
        folder.Song("z.wav", "Second", "Aurora Vale", "Night Drive", 2);
        folder.Song("y.wav", "First", "Aurora Vale", "Night Drive", 1);
        // Three bytes are no Ogg stream, so this file has to end up under "skipped" with its path
        // and a reason, not among the songs.
        folder.Bytes("bad.ogg", [1, 2, 3]);
        var callback = new Recorder();
        using var scanner = new MusicFolderScanner(() => [folder.Music], folder.IndexPath, folder.Log);

        // The wait below gives up after 30 seconds without throwing; a listing that is late then
        // shows as a missing call at Assert.Single.
        scanner.getSongsList(callback, new HostActivity(new AppInfo("Kaltiva", "org.kaltiva.game", "1"), new MainThreadQueue()));
        ((IAsyncResult)scanner.Running!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));

        var (json, thread) = Assert.Single(callback.Calls);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        using var document = JsonDocument.Parse(json);
        var songs = document.RootElement.GetProperty("songs").EnumerateArray().ToArray();
        Assert.Equal(["First", "Second"], songs.Select(s => s.GetProperty("songTitle").GetString()));
        foreach (var song in songs)
        {
            // The sequences are compared in order, so this pins the order of the JSON properties
            // as well as their names.
            Assert.Equal(["artistName", "songTitle", "albumTitle", "imageURL", "assetURL", "durationSeconds", "addedTicks"], song.EnumerateObject().Select(p => p.Name));
            Assert.True(Path.IsPathFullyQualified(song.GetProperty("assetURL").GetString()!));
            Assert.Equal(0.2, song.GetProperty("durationSeconds").GetDouble(), 2);
        }
        var skipped = Assert.Single(document.RootElement.GetProperty("skipped").EnumerateArray());
        Assert.Equal(Path.Combine(folder.Music, "bad.ogg"), skipped.GetProperty("path").GetString());
        Assert.False(string.IsNullOrWhiteSpace(skipped.GetProperty("reason").GetString()));
    }

    [Fact]
    public void A_file_added_changed_or_removed_and_a_folder_added_in_a_watched_folder_update_the_list_without_a_whole_scan()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("kept.wav", "Kept");
        var gone = folder.Song("gone.wav", "Gone");
        var callback = new Recorder();
        using var scanner = new MusicFolderScanner(() => [folder.Music], folder.IndexPath, folder.Log);
        // Each ChangesApplied event adds one permit, so an update that arrives before the test
        // starts waiting is not lost.
        using var applied = new SemaphoreSlim(0);
        scanner.ChangesApplied += _ => applied.Release();
        scanner.getSongsList(callback, new HostActivity(new AppInfo("Kaltiva", "org.kaltiva.game", "1"), new MainThreadQueue()));
        ((IAsyncResult)scanner.Running!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        Assert.Equal(1, scanner.WatchedFolders);

        // Takes the newest JSON under the recorder's lock and parses it outside, so a callback is
        // not held up. Titles are sorted, which is why the expected lists below are alphabetical.
        string[] Titles()
        {
            string json;
            lock (callback.Calls) json = callback.Calls[^1].Json;
            using var document = JsonDocument.Parse(json);
            return document.RootElement.GetProperty("songs").EnumerateArray().Select(s => s.GetProperty("songTitle").GetString()!).Order().ToArray();
        }

        // Each change is waited for by the updates it brings, until the list shows it.
        void After(Action change, string[] expected)
        {
            change();
            // The list is checked before each wait, because one change can bring several updates.
            // A permit left over from an earlier change only causes one more look.
            while (!Titles().SequenceEqual(expected))
                Assert.True(applied.Wait(TimeSpan.FromSeconds(30)), $"the list still shows {string.Join(", ", Titles())}");
        }

        After(() => folder.Song("new.wav", "New"), ["Gone", "Kept", "New"]);
        After(() => File.Delete(gone), ["Kept", "New"]);
        After(() => folder.Song("album/cd1/deep.wav", "Deep"), ["Deep", "Kept", "New"]);
        // The same path is written again with a new title and 0.3 seconds of sound, so one entry
        // must be replaced and none added.
        After(() => folder.Song("new.wav", "Renamed", seconds: 0.3), ["Deep", "Kept", "Renamed"]);
        After(() => Directory.Delete(Path.Combine(folder.Music, "album"), recursive: true), ["Kept", "Renamed"]);

        // The line of a whole scan appears once, for the first listing, which proves that the five
        // changes were applied without another.
        Assert.Single(folder.LinesWith("songs in 1 folder(s)"));
        Assert.NotEmpty(folder.LinesWith("change(s) in the watched folders read"));
        // The index is opened anew from its path, so the removals are checked in what was stored
        // and not only in the JSON.
        using var index = new LibraryIndex(folder.IndexPath, folder.Log);
        Assert.Equal([Path.Combine(folder.Music, "kept.wav"), Path.Combine(folder.Music, "new.wav")], index.ReadAll().Keys.Order());
    }

    private sealed class Recorder : ISongsDataCallback
    {
        public List<(string Json, int Thread)> Calls { get; } = [];

        public void SongsDataRecieved(string str)
        {
            // The thread id has to be taken here, inside the callback, as it is the calling thread
            // that the first test compares.
            lock (Calls) Calls.Add((str, Environment.CurrentManagedThreadId));
        }
    }
}
