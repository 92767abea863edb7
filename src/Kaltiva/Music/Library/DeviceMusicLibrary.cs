using System.Collections;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Files;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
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
    private MainThreadQueue? _dispatcher;
    private Kaltiva.Engine.Diagnostics.ILog? _log;

    /// <summary>The live bridge, made on first use (and again after a scene change took the last one away).</summary>
    /// <summary>The decode under way for the latest clip request (tests wait on it, then step a frame).</summary>
    internal Task? PendingClipLoad { get; private set; }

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
        _pickedSong = song;
        _songFailedDelegate = failed;
        StartRoutine(LoadClip(song.assetURL));
    }

    public void FileReady(string filePath) => StartRoutine(LoadClip(filePath));

    private IEnumerator LoadClip(string filePath)
    {
        var url = UrlScheme + filePath;
        Host.Log.Info("NSURL: " + FileNameBytes.Display(url));
        var request = ++_clipRequest;
        var song = _pickedSong;
        var ready = _songPickedDelegate;
        var failed = _songFailedDelegate;
        var load = AudioClip.FromFileAsync(filePath);
        PendingClipLoad = load;
        // Handed over on a later frame even when the decode is already done: never inside the request itself, so a
        // newer request made in the same frame always takes the slot first, however fast the decode was.
        yield return null;
        yield return new WaitUntil(() => load.IsCompleted);

        // A newer request took the pending slot meanwhile: this result is nobody's any more.
        if (request != _clipRequest) yield break;
        if (!load.IsCompletedSuccessfully)
        {
            var reason = load.Exception?.InnerException is AudioDecodeException decode ? decode.Reason : "it cannot be read";
            Host.Log.Error($"The song {FileNameBytes.Display(filePath)} cannot be played: {reason}");
            failed?.Invoke(reason);
            yield break;
        }

        if (song is null) yield break;
        song.clip = load.Result;
        ready?.Invoke();
    }
}
