using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The desktop's music-library plugin: each listing scans the player's folders on a worker thread and reports the
/// list once, from that thread. Listings run one after another; each one asked for gets its own report, an empty
/// list when the scan itself fails. The folders are then watched: a file added, changed or removed is read alone
/// (or a folder added, walked alone) and the list reported again to the last listing's receiver.
/// </summary>
public sealed class MusicFolderScanner(Func<IReadOnlyList<string>> folders, string indexPath, ILog log) : IMusicLibraryPlugin, IDisposable
{
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private LibraryScanner? _current;

    // Kept open between listings: a re-scan then reads a warm index rather than opening the file anew.
    private LibraryIndex? _index;

    // What the last listing found, its folders and receiver, and the watch over them.
    private LibraryState? _state;
    private IReadOnlyList<string> _roots = [];
    private ISongsDataCallback? _receiver;
    private FolderWatch? _watch;
    private int _lostInARow;

    /// <summary>Times in a row the watcher may lose track before the folders are no longer watched (a folder tree too large for the system's watches).</summary>
    public const int LossesBeforeGivingUp = 2;

    /// <summary>Raised (on a worker) after the list was updated from watched changes, with the number of paths read again.</summary>
    public event Action<int>? ChangesApplied;

    /// <summary>Folders watched for changes now.</summary>
    public int WatchedFolders => _watch?.Watched ?? 0;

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
                _state = new LibraryState(result);
                _roots = roots;
                _receiver = callback;
                _watch?.Dispose();
                _watch = new FolderWatch(roots.Where(Directory.Exists), paths => _ = Apply(paths), () => _ = LostTrack(), log);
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

    /// <summary>Reads again what changed at these paths and reports the list so updated.</summary>
    private async Task Apply(IReadOnlyCollection<string> paths)
    {
        try
        {
            await _oneAtATime.WaitAsync(_stop.Token).ConfigureAwait(false);
            string json;
            int count;
            try
            {
                if (_state is not { } state || _receiver is null) return;
                var started = DateTime.UtcNow;
                var scanner = new LibraryScanner(log, _index);
                _current = scanner;
                var found = scanner.Rescan(paths, _roots, _stop.Token);
                foreach (var path in paths) state.Forget(path);
                state.Add(found);
                var songs = state.Songs;
                count = songs.Count;
                log.Info($"Music library: {paths.Count} change(s) in the watched folders read ({found.FilesRead} file(s) read); {count} songs now "
                         + $"({(DateTime.UtcNow - started).TotalSeconds:0.00} s).");
                json = SongListWriter.Write(songs, state.Skipped);
            }
            finally
            {
                _oneAtATime.Release();
            }
            _lostInARow = 0;
            _receiver?.SongsDataRecieved(json);
            ChangesApplied?.Invoke(paths.Count);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            log.Error($"Music library: the changes in the watched folders could not be read ({e.Message.TrimEnd('.')}); the next listing reads them.");
        }
    }

    /// <summary>The watcher lost track of the changes (too many at once): the whole list is read again, the index keeping it quick.</summary>
    private async Task LostTrack()
    {
        if (_receiver is not { } receiver) return;
        if (++_lostInARow > LossesBeforeGivingUp)
        {
            _watch?.Dispose();
            _watch = null;
            log.Error("Music library: the folders are too many or change too much to be watched; the next listing reads the changes.");
            return;
        }
        log.Info("Music library: too many changes at once in the watched folders; reading them all again.");
        await List(receiver).ConfigureAwait(false);
        ChangesApplied?.Invoke(0);
    }

    /// <summary>How long the app's exit waits for a scan to notice it is stopped.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(0.25);

    /// <summary>
    /// Stops the scan and the watch; the index closes once no scan holds it, waiting a moment at most. A scan still
    /// inside one file then (a slow disk) keeps the index to the process's end: the index is a cache, read again next time.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _watch?.Dispose();
        if (!_oneAtATime.Wait(StopWait)) return;
        _index?.Dispose();
        _index = null;
    }
}
