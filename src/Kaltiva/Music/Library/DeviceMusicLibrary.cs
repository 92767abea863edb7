using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Files;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Slots;

namespace Kaltiva.Music.Library;

/// <summary>
/// The game's bridge to the music-library plugin: asks it for the song list, turns the list into songs on the main
/// thread, and decodes a chosen song's file off the main thread into a clip the music player can play.
/// </summary>
public sealed class DeviceMusicLibrary : Component
{
    public const string ObjectName = "__DeviceMusicLibrary__";
    public const string UrlScheme = "file://";

    private static readonly GameSlot<DeviceMusicLibrary?> s_librarySlot = new();

    /// <summary>Held here so the plugin's callback object lives as long as the plugin may call it.</summary>
    private static readonly GameSlot<MusicLibraryCallback?> s_callbackSlot = new();
    public static MusicLibraryCallback? callback { get => s_callbackSlot.Value; set => s_callbackSlot.Value = value; }

    /// <summary>The platform's plugin, consent and host, handed over when the game starts.</summary>
    private static readonly GameSlot<IMusicLibraryPlugin?> s_pluginSlot = new();
    internal static IMusicLibraryPlugin? plugin { get => s_pluginSlot.Value; set => s_pluginSlot.Value = value; }
    private static readonly GameSlot<IMusicFolderAccess?> s_accessSlot = new();
    internal static IMusicFolderAccess? access { get => s_accessSlot.Value; set => s_accessSlot.Value = value; }
    private static readonly GameSlot<GameHost?> s_hostSlot = new();
    internal static GameHost? host { get => s_hostSlot.Value; set => s_hostSlot.Value = value; }

    public SongsDelegate? _songsDelegate;
    public SongPickedDelegate? _songPickedDelegate;
    public Song? _pickedSong;

    // Told instead of the picked-song receiver when the file cannot be decoded: the reason, for the screen.
    private Action<string>? _songFailedDelegate;
    private int _clipRequest;
    private PendingSong? _request;
    private MainThreadQueue? _dispatcher;
    private Kaltiva.Engine.Diagnostics.ILog? _log;

    /// <summary>The decode under way for the latest clip request (tests wait on it, then step a frame).</summary>
    internal Task? PendingClipLoad { get; private set; }

    /// <summary>The live bridge, made on first use (and again after a scene change took the last one away).</summary>
    public static DeviceMusicLibrary shared
    {
        get
        {
            if (s_librarySlot.Value is { } live && !live.GameObject.IsDestroyed) return live;
            var target = host ?? throw new InvalidOperationException("The game has not been started on a host.");
            s_librarySlot.Value = target.CreateObject(ObjectName).AddComponent<DeviceMusicLibrary>();
            return s_librarySlot.Value;
        }
    }

    /// <summary>The song last picked from the library when the clip is its own, without making a bridge when there is none.</summary>
    public static Song? PickedSongOf(AudioClip clip) =>
        s_librarySlot.Value is { } live && !live.GameObject.IsDestroyed && live._pickedSong is { } song && ReferenceEquals(song.clip, clip) ? song : null;

    protected override void OnCreated()
    {
        _dispatcher = Host.Dispatcher;
        _log = Host.Log;
    }

    public void GetAllSongs(SongsDelegate deleg)
    {
        _songsDelegate = deleg;
        if (access is not { IsGranted: true })
        {
            access?.RequestAccess();
            return;
        }

        callback = new MusicLibraryCallback(this);
        if (plugin is null)
        {
            Host.Log.Info("No music library on this platform: the list is empty.");
            SongsDataRecieved("{\"songs\":[]}");
            return;
        }
        plugin.getSongsList(callback, new HostActivity(Host.AppInfo, Host.Dispatcher));
    }

    /// <summary>
    /// Called by the plugin on its own thread. A usual list is handed to the main thread and read there; a long one
    /// (20,000 songs take 40 to 120 ms to read) is read on a worker first, so that no frame waits for it. The songs
    /// reach their receiver on the main thread either way.
    /// </summary>
    public void SongsDataRecieved(string str)
    {
        if (str.Length <= InlineListChars)
        {
            _dispatcher!.Enqueue(() => DeliverSongs(SongListJson.ParseList(str, _log!)));
            return;
        }
        PendingParse = Task.Run(() =>
        {
            var list = SongListJson.ParseList(str, _log!);
            _dispatcher!.Enqueue(() => DeliverSongs(list));
        });
    }

    /// <summary>Lists longer than this (about 250 songs) are read off the main thread.</summary>
    public const int InlineListChars = 64 * 1024;

    /// <summary>The reading of a long list under way (tests wait for it, then step a frame).</summary>
    internal Task? PendingParse { get; private set; }

    private void DeliverSongs((Song[] Songs, LeftOutFile[] LeftOut) list)
    {
        if (GameObject.IsDestroyed) return;
        leftOut = list.LeftOut;
        _songsDelegate?.Invoke(list.Songs);
    }

    /// <summary>The files of the music folders the last list left out, with the reason.</summary>
    public LeftOutFile[] leftOut = [];

    public void GetAudioClip(Song song, SongPickedDelegate del) => GetAudioClip(song, del, null);

    /// <summary>As <see cref="GetAudioClip(Song, SongPickedDelegate)"/>; <paramref name="failed"/> hears why a file cannot be played.</summary>
    public void GetAudioClip(Song song, SongPickedDelegate del, Action<string>? failed)
    {
        _songPickedDelegate = del;
        _songFailedDelegate = failed;
        Request(song, song.assetURL, del, failed);
    }

    /// <summary>A file prepared for the song picked last: loaded for it and its receiver, as <see cref="GetAudioClip(Song, SongPickedDelegate)"/>.</summary>
    public void FileReady(string filePath) => Request(_pickedSong ?? new Song { assetURL = filePath }, filePath, _songPickedDelegate, _songFailedDelegate);

    private void Request(Song song, string path, SongPickedDelegate? del, Action<string>? failed)
    {
        var request = ++_clipRequest;
        _request?.Cancel();
        var pending = _request = Load(song, path, null, failed);
        var dispatcher = Host.Dispatcher;
        // Handed over on a later frame even when the decode is already done: never inside the request itself, so a
        // newer request made in the same frame always takes the slot first, however fast the decode was.
        PendingClipLoad = pending.Clip.ContinueWith(_ => dispatcher.Enqueue(() =>
        {
            // A newer request took the pending slot meanwhile: this result is nobody's any more.
            if (request != _clipRequest || GameObject.IsDestroyed) return;
            _request = null;
            pending.Conclude();
            if (pending.Clip.IsCompletedSuccessfully) del?.Invoke();
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// The song's file, decoding off the main thread with its progress, as the song chosen next: once it is there the
    /// song holds its clip, whoever takes it (the menu or GET READY), and <paramref name="playable"/> hears it; one
    /// that cannot be played is logged with its reason, which <paramref name="refused"/> hears.
    /// </summary>
    public PendingSong Load(Song song, Action? playable = null, Action<string>? refused = null) => Load(song, song.assetURL, playable, refused);

    private PendingSong Load(Song song, string path, Action? playable, Action<string>? refused)
    {
        _pickedSong = song;
        var url = UrlScheme + path;
        Host.Log.Info("NSURL: " + FileNameBytes.Display(url));
        var log = Host.Log;
        var info = new SongInfo(path, song.songTitle, song.artistName, song.durationSeconds, SongOrigin.Library);
        return new PendingSong(song.songTitle, (report, cancel) => SongDecoding.FromFileAsync(info, path, cancel, report))
        {
            OwnMusic = true,
            Playable = clip =>
            {
                song.clip = clip;
                playable?.Invoke();
            },
            Refused = reason =>
            {
                log.Error($"The song {FileNameBytes.Display(path)} cannot be played: {reason}");
                refused?.Invoke(reason);
            },
        };
    }
}
