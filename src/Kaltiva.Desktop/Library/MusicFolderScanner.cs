using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The desktop's music-library plugin: each listing scans the player's folders on a worker thread and reports the
/// list once, from that thread. Listings run one after another; each one asked for gets its own report, an empty
/// list when the scan itself fails.
/// </summary>
public sealed class MusicFolderScanner(Func<IReadOnlyList<string>> folders, string indexPath, ILog log) : IMusicLibraryPlugin, IDisposable
{
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private LibraryScanner? _current;

    // Kept open between listings: a re-scan then reads a warm index rather than opening the file anew.
    private LibraryIndex? _index;

    public int FilesSeen => _current?.FilesSeen ?? 0;

    /// <summary>The listing under way, for tests and for the app's exit.</summary>
    public Task? Running { get; private set; }

    public void getSongsList(ISongsDataCallback callback, HostActivity activity) => Running = Task.Run(() => List(callback));

    private async Task List(ISongsDataCallback callback)
    {
        var json = "{\"songs\":[]}";
        try
        {
            await _oneAtATime.WaitAsync(_stop.Token).ConfigureAwait(false);
            try
            {
                _index ??= new LibraryIndex(indexPath, log);
                var scanner = new LibraryScanner(log, _index);
                _current = scanner;
                var roots = folders();
                var started = DateTime.UtcNow;
                var result = scanner.Scan(roots, _stop.Token);
                log.Info($"Music library: {result.Songs.Count} songs in {roots.Count} folder(s), {result.Skipped.Count} left out, "
                         + $"{result.FilesRead} files read, {result.FilesFromIndex} known ({(DateTime.UtcNow - started).TotalSeconds:0.00} s).");
                json = SongListWriter.Write(result.Songs, result.Skipped);
            }
            finally
            {
                _oneAtATime.Release();
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            // Whatever went wrong on the worker, the game hears back: an empty list, and the cause in the log.
            log.Error($"Music library: the scan failed ({e.Message.TrimEnd('.')}); no songs are listed.");
        }
        callback.SongsDataRecieved(json);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { Running?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _index?.Dispose();
        _stop.Dispose();
    }
}
