using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// Watches music folders (the runtime's file watcher: inotify on Linux) and hands over the paths that changed,
/// gathered for a moment so a copy of many files is one update. When the watcher loses track (too many changes at
/// once), it asks for a whole re-scan instead.
/// </summary>
internal sealed class FolderWatch : IDisposable
{
    /// <summary>How long changes are gathered before they are handed over.</summary>
    public static readonly TimeSpan Gather = TimeSpan.FromMilliseconds(400);

    private readonly List<FileSystemWatcher> _watchers = [];
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly Action<IReadOnlyCollection<string>> _onChanged;
    private readonly Action _onLost;
    private readonly Timer _timer;
    private bool _lost;

    public FolderWatch(IEnumerable<string> folders, Action<IReadOnlyCollection<string>> onChanged, Action onLost, ILog log)
    {
        _onChanged = onChanged;
        _onLost = onLost;
        _timer = new Timer(_ => HandOver());
        foreach (var folder in folders)
        {
            try
            {
                var watcher = new FileSystemWatcher(folder)
                {
                    IncludeSubdirectories = true,
                    NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
                    InternalBufferSize = 64 * 1024,
                };
                watcher.Created += (_, e) => Changed(e.FullPath);
                watcher.Changed += (_, e) => Changed(e.FullPath);
                watcher.Deleted += (_, e) => Changed(e.FullPath);
                watcher.Renamed += (_, e) =>
                {
                    Changed(e.OldFullPath);
                    Changed(e.FullPath);
                };
                watcher.Error += (_, e) => Lost();
                watcher.EnableRaisingEvents = true;
                _watchers.Add(watcher);
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                // Too many watches, a folder gone meanwhile: the folder is not watched; a re-scan still finds its changes.
                log.Error($"Music library: {folder} is not watched for changes ({e.Message.TrimEnd('.')}).");
            }
        }
    }

    public int Watched => _watchers.Count;

    private void Changed(string path)
    {
        lock (_changed)
        {
            _changed.Add(path);
            _timer.Change(Gather, Timeout.InfiniteTimeSpan);
        }
    }

    private void Lost()
    {
        lock (_changed)
        {
            _lost = true;
            _timer.Change(Gather, Timeout.InfiniteTimeSpan);
        }
    }

    private void HandOver()
    {
        string[] paths;
        bool lost;
        lock (_changed)
        {
            paths = [.. _changed];
            _changed.Clear();
            lost = _lost;
            _lost = false;
        }
        if (lost) _onLost();
        else if (paths.Length > 0) _onChanged(paths);
    }

    public void Dispose()
    {
        foreach (var watcher in _watchers) watcher.Dispose();
        _watchers.Clear();
        _timer.Dispose();
    }
}
