using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art;

/// <summary>
/// The pictures the game paints itself, made at first use and kept in the data folder: the environments' backgrounds
/// and the beat skins' tiles, rendered from their meshes. A picture that cannot be made is logged and the first
/// item's is used (or none at all); nothing here ends the game.
/// </summary>
public sealed class ArtShelf
{
    /// <summary>Raised when the painters change, so pictures kept from an older game are painted anew.</summary>
    public const int Version = 1;

    public const int BackgroundWidth = 1280;
    public const int BackgroundHeight = 720;
    public const int TileSize = 192;
    public const int LoadingFrameCount = 12;
    public const int LoadingFrameSize = 96;
    public const int TapHandSize = 128;

    private readonly string _folder;
    private readonly EnvironmentLook[] _environments;
    private readonly BeatSkinLook[] _skins;
    private readonly Color _tileColor;
    private readonly ILog _log;
    private readonly Func<EnvironmentPainter, int, int, Picture> _paint;
    private readonly Item[] _environmentItems;
    private readonly Item[] _skinItems;
    private readonly Item[] _loadingItems;
    private readonly Item _tapHand;
    private readonly object _writing = new();
    private bool _stopped;

    private const string TemporarySuffix = ".tmp";

    public ArtShelf(string folder, GameContent content, ILog log, Func<EnvironmentPainter, int, int, Picture>? paint = null)
    {
        _folder = folder;
        _environments = content.Environments.environments;
        _skins = content.Skins.skins;
        _tileColor = Color.Lerp(Color.FromHex(content.Gameplay.palette.blueColor), Color.White, 0.35f);
        _log = log;
        _paint = paint ?? EnvironmentPaintings.Paint;
        _environmentItems = [.. _environments.Select((e, i) => new Item(Path.Combine(folder, $"environment-{i}-{e.painter}-v{Version}.png"),
            () => _paint(e.painter, BackgroundWidth, BackgroundHeight)))];
        _skinItems = [.. _skins.Select((s, i) => new Item(Path.Combine(folder, $"beat-skin-{i}-{s.mesh}-v{Version}.png"),
            () => MeshPortrait.Render(s.mesh, TileSize, _tileColor)))];
        _loadingItems = [.. Enumerable.Range(0, LoadingFrameCount).Select(i => new Item(Path.Combine(folder, $"loading-gem-{i}-v{Version}.png"),
            () => MeshPortrait.Render(MeshShape.Diamond, LoadingFrameSize, _tileColor, i * 360f / LoadingFrameCount, 18f)))];
        _tapHand = new Item(Path.Combine(folder, $"tap-hand-v{Version}.png"), () => TapHandPainting.Paint(TapHandSize));
        RemoveTemporaries();
    }

    /// <summary>The pointing hand that taps PLAY for a new player, painted now if it is not yet; none if it cannot be.</summary>
    public string? TapHand()
    {
        if (Make(_tapHand, out var problem)) return _tapHand.Path;
        _log.Error($"The tapping hand could not be made: {problem}");
        return null;
    }

    /// <summary>The background of environment <paramref name="index"/>, painted now if it is not yet; environment 0's if it cannot be.</summary>
    public string? EnvironmentPicture(int index)
    {
        if ((uint)index >= (uint)_environmentItems.Length) index = 0;
        if (Make(_environmentItems[index], out var problem)) return _environmentItems[index].Path;
        _log.Error($"The picture of environment {index} ({_environments[index].name}) could not be made: {problem}" + (index == 0 ? "; the plain ground is shown" : "; environment 0's is shown"));
        return index == 0 ? null : EnvironmentPicture(0);
    }

    /// <summary>The tile of beat skin <paramref name="index"/>, rendered from its mesh now if it is not yet; none if it cannot be.</summary>
    public string? SkinTile(int index)
    {
        if ((uint)index >= (uint)_skinItems.Length) index = 0;
        if (Make(_skinItems[index], out var problem)) return _skinItems[index].Path;
        _log.Error($"The tile of beat skin {index} ({_skins[index].name}) could not be made: {problem}");
        return null;
    }

    /// <summary>The loading picture's frames: the gem turned a little further in each; none when any cannot be made.</summary>
    public string[]? LoadingFrames()
    {
        var frames = new string[_loadingItems.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            if (!Make(_loadingItems[i], out var problem))
            {
                _log.Error($"The loading picture could not be made: {problem}");
                return null;
            }
            frames[i] = _loadingItems[i].Path;
        }
        return frames;
    }

    /// <summary>
    /// Paints every missing picture the menu and the run show (backgrounds, skin tiles, the tapping hand) on
    /// <paramref name="threads"/> painter threads of their own (the thread pool stays free for the game's other
    /// work), behind the loading screen's wait; failures are left for the main thread to report. Stop them at exit.
    /// </summary>
    /// <param name="whenDone">Told on a painter's thread once every painter has finished or stopped.</param>
    public void PrepareInBackground(int threads, Action? whenDone = null) =>
        PaintInBackground([.. _environmentItems, .. _skinItems, _tapHand], Math.Max(1, threads), whenDone);

    /// <summary>
    /// Paints the loading picture's frames on a thread of its own, so they are there (or nearly) when the loading
    /// screen asks for them while the window opens, instead of being painted before its first frame.
    /// </summary>
    public void PrepareLoadingFramesInBackground() => PaintInBackground(_loadingItems, 1, null);

    private void PaintInBackground(Item[] items, int threads, Action? whenDone)
    {
        var waiting = new System.Collections.Concurrent.ConcurrentQueue<Item>(items);
        var painting = threads;
        for (var i = 0; i < threads; i++)
        {
            new Thread(() =>
            {
                while (!Volatile.Read(ref _stopped) && waiting.TryDequeue(out var item))
                {
                    var painted = !item.Ready && !File.Exists(item.Path);
                    Make(item, out _);
                    // A painting's canvas is large and dropped at once: gathered now, in the background, the pictures'
                    // garbage does not pile up over a first launch.
                    if (painted) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                }
                if (Interlocked.Decrement(ref painting) == 0) whenDone?.Invoke();
            }) { IsBackground = true, Name = "Painter" }.Start();
        }
    }

    /// <summary>
    /// No picture is written from now on: a painter still painting drops its picture, one writing its file finishes
    /// first (a moment), so the app can exit at once without leaving half a file. Pictures are painted again at the
    /// next start.
    /// </summary>
    public void Stop()
    {
        lock (_writing) _stopped = true;
    }

    // Left by a game killed while writing one; nobody else writes here (one game at a time uses a data folder).
    private void RemoveTemporaries()
    {
        try
        {
            if (!Directory.Exists(_folder)) return;
            foreach (var file in Directory.EnumerateFiles(_folder, "*" + TemporarySuffix)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"Could not clear the pictures' temporary files: {e.Message}");
        }
    }

    // Encoded first, written and renamed under the gate, so Stop never waits for a painting.
    private void Save(Picture picture, string path)
    {
        using var png = new MemoryStream();
        picture.WritePng(png);
        lock (_writing)
        {
            if (_stopped) throw new OperationCanceledException();
            var temporary = path + TemporarySuffix;
            try
            {
                using (var file = File.Create(temporary)) png.WriteTo(file);
                File.Move(temporary, path, overwrite: true);
            }
            catch
            {
                File.Delete(temporary);
                throw;
            }
        }
    }

    private bool Make(Item item, out string problem)
    {
        lock (item)
        {
            problem = item.Problem ?? "";
            if (item.Ready) return true;
            if (item.Problem is not null) return false;
            try
            {
                if (!File.Exists(item.Path))
                {
                    Directory.CreateDirectory(_folder);
                    Save(item.Paint(), item.Path);
                }
                item.Ready = true;
                return true;
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            // A painter's fault or a full or locked folder alike: the picture is missing, the game goes on.
            catch (Exception e)
            {
                item.Problem = problem = e.Message;
                return false;
            }
        }
    }

    /// <summary>A picture's file and how it is painted when the file is missing.</summary>
    private sealed class Item(string path, Func<Picture> paint)
    {
        public string Path { get; } = path;

        public Func<Picture> Paint { get; } = paint;

        public bool Ready { get; set; }

        public string? Problem { get; set; }
    }
}
