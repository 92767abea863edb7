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
        folder.Song("z.wav", "Second", "Aurora Vale", "Night Drive", 2);
        folder.Song("y.wav", "First", "Aurora Vale", "Night Drive", 1);
        folder.Bytes("bad.ogg", [1, 2, 3]);
        var callback = new Recorder();
        using var scanner = new MusicFolderScanner(() => [folder.Music], folder.IndexPath, folder.Log);

        scanner.getSongsList(callback, new HostActivity(new AppInfo("Kaltiva", "org.kaltiva.game", "1"), new MainThreadQueue()));
        ((IAsyncResult)scanner.Running!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));

        var (json, thread) = Assert.Single(callback.Calls);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        using var document = JsonDocument.Parse(json);
        var songs = document.RootElement.GetProperty("songs").EnumerateArray().ToArray();
        Assert.Equal(["First", "Second"], songs.Select(s => s.GetProperty("songTitle").GetString()));
        foreach (var song in songs)
        {
            Assert.Equal(["artistName", "songTitle", "albumTitle", "imageURL", "assetURL", "durationSeconds", "addedTicks"], song.EnumerateObject().Select(p => p.Name));
            Assert.True(Path.IsPathFullyQualified(song.GetProperty("assetURL").GetString()!));
            Assert.Equal(0.2, song.GetProperty("durationSeconds").GetDouble(), 2);
        }
        var skipped = Assert.Single(document.RootElement.GetProperty("skipped").EnumerateArray());
        Assert.Equal(Path.Combine(folder.Music, "bad.ogg"), skipped.GetProperty("path").GetString());
        Assert.False(string.IsNullOrWhiteSpace(skipped.GetProperty("reason").GetString()));
    }

    private sealed class Recorder : ISongsDataCallback
    {
        public List<(string Json, int Thread)> Calls { get; } = [];

        public void SongsDataRecieved(string str)
        {
            lock (Calls) Calls.Add((str, Environment.CurrentManagedThreadId));
        }
    }
}
