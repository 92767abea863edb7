using Kaltiva.Engine;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>The choice of the run's song (the game's own, or a file dropped on the window) and, until the mode panel takes it, of its mode.</summary>
public sealed class SongPicker : Component
{
    public ISongSource songSource = null!;
    /// <summary>The songs a page at a time; its rows' plates show the chosen song.</summary>
    public PagedList? songList;
    public Image[] songPlates = [];
    public TabGroup? modeTabs;
    public Color idleColor;
    public Color chosenColor;
    public Text? statusText;
    /// <summary>Whether the arrow and page keys choose songs and modes now (while its panel is up).</summary>
    public bool listensToKeys = true;
    /// <summary>What Play does once the song is ready; without it the gameplay scene opens at once.</summary>
    public Action? startRun;

    /// <summary>Raised when a file of the player's has been chosen (dropped on the window).</summary>
    public event Action? OwnSongChosen;

    /// <summary>Raised when that file plays, or has been refused.</summary>
    public event Action? OwnSongSettled;

    private int _song;
    private AudioClip? _seenPlaying;
    private int _mode;
    private string? _ownSong;
    // A chosen song still being prepared: it plays once it is ready, or GET READY waits for it.
    private int _waitingFor = -1;
    private int _shownPercent = -1;

    /// <summary>The song load under way (it ends once its result is queued for the main thread); null when none.</summary>
    public Task? PendingLoad { get; private set; }

    private IReadOnlyList<SongInfo> Songs => songSource.Songs;

    protected override void OnCreated()
    {
        Host.Clock.TimeScale = 1f;
        Host.Audio.Paused = false;
        _mode = StoredChoices.Index(Host.Preferences, PlayerDataKeys.SelectedMode, 6);
        var playing = AudioManager.instance?.selectedBGAudioClip;
        _song = 0;
        for (var i = 0; i < Songs.Count; i++)
            if (playing is null ? Songs[i].IsDefault : Songs[i].Id == playing.Name) _song = i;
        ShowOwnFilePlaying();
        // On a first start the default song may still be rendering: it starts playing when it is ready.
        if (playing is null && _song < Songs.Count && songSource.Readiness(Songs[_song].Id).State != SongState.Ready) WaitFor(_song);
        Refresh();
    }

    /// <summary>
    /// The song shown is the song playing: a song of the player's own (a dropped file, a library song, the last run's
    /// file chosen again at start), or the game's song it is; what plays next is what the list shows.
    /// </summary>
    private bool ShowOwnFilePlaying()
    {
        var playing = AudioManager.instance?.selectedBGAudioClip;
        if (playing is null) return false;
        // The song shown is playing already.
        if (_ownSong is null && (uint)_song < (uint)Songs.Count && Songs[_song].Id == playing.Name) return false;
        var index = IndexOf(playing);
        // A clip neither listed nor read from a file (a tool's tone) names no song to show.
        if (index < 0 && playing.FilePath is null) return false;
        if (index < 0)
        {
            var title = PlayingSong.Title(songSource, playing);
            if (_ownSong == title && _song == -1) return false;
            _ownSong = title;
            _song = -1;
            return true;
        }
        // A game song that is being prepared or decoded for the list wins over the one still playing.
        if (_waitingFor >= 0 || AudioManager.instance?.pendingSong is not null) return false;
        _ownSong = null;
        _song = index;
        return true;
    }

    private int IndexOf(AudioClip clip)
    {
        for (var i = 0; i < Songs.Count; i++)
            if (Songs[i].Id == clip.Name) return i;
        return -1;
    }

    protected override void OnFrame()
    {
        // The last run's file may start playing after the menu is made (it is decoded first).
        if (!ReferenceEquals(AudioManager.instance?.selectedBGAudioClip, _seenPlaying))
        {
            _seenPlaying = AudioManager.instance?.selectedBGAudioClip;
            if (ShowOwnFilePlaying()) Refresh();
        }
        var input = Host.Input;
        var count = Songs.Count;
        var dropped = input.FilesDroppedThisFrame;
        // A folder dropped is not a song (the music settings take folders).
        if (dropped.Count > 0 && !Directory.Exists(dropped[^1])) PlayOwnFile(dropped[^1]);
        if (_waitingFor >= 0) FollowPreparation();
        // A dialog over the list has the keys.
        if (!listensToKeys || Host.Ui.TopModal is not null) return;
        if (count > 0 && input.WasPressed(Key.Down)) SelectSong((Math.Max(_song, -1) + 1) % count);
        if (count > 0 && input.WasPressed(Key.Up)) SelectSong((Math.Max(_song, 0) + count - 1) % count);
        if (songList is { RowsPerPage: > 0 } list && count > 0)
        {
            if (input.WasPressed(Key.PageDown)) SelectSong(Math.Min(count - 1, Math.Max(_song, 0) + list.RowsPerPage));
            if (input.WasPressed(Key.PageUp)) SelectSong(Math.Max(0, _song - list.RowsPerPage));
        }
    }

    private void WaitFor(int index)
    {
        _waitingFor = index;
        _shownPercent = -1;
        songSource.Prioritise(Songs[index].Id);
    }

    private void FollowPreparation()
    {
        var song = Songs[_waitingFor];
        var status = songSource.Readiness(song.Id);
        switch (status.State)
        {
            case SongState.Ready:
                _waitingFor = -1;
                PlaySong(song);
                Refresh();
                break;
            case SongState.Failed:
                _waitingFor = -1;
                if (statusText is not null) statusText.Content = $"{song.Title} cannot be prepared: {status.Problem}";
                break;
            default:
                var percent = (int)(status.Progress * 100);
                if (percent != _shownPercent) Refresh();
                break;
        }
    }

    /// <summary>A music file of the player's own, dropped onto the window, becomes the run's song.</summary>
    public void PlayOwnFile(string path)
    {
        var file = new SongFileSource(path);
        PlayOwnSong(file.Song.Title, (report, cancel) => file.LoadClipAsync(file.Song.Id, report, cancel), path);
    }

    /// <summary>A song of the player's own, decoding: it plays once it is there; a run started before waits for it on GET READY, with its progress.</summary>
    /// <param name="load">Starts the decoding, as a <see cref="PendingSong"/>'s.</param>
    internal void PlayOwnSong(string title, Func<Action<float>, CancellationToken, Task<AudioClip>> load, string path)
    {
        _waitingFor = -1;
        OwnSongChosen?.Invoke();
        Load(new PendingSong(title, load)
        {
            OwnMusic = true,
            Playable = _ =>
            {
                if (GameObject.IsDestroyed) return;
                _ownSong = title;
                _song = -1;
                Refresh();
                OwnSongSettled?.Invoke();
            },
            Refused = reason =>
            {
                Host.Log.Error($"Song {path} cannot be played: {reason}");
                if (GameObject.IsDestroyed) return;
                if (statusText is not null) statusText.Content = $"Cannot play {Path.GetFileName(path)}: {reason}";
                OwnSongSettled?.Invoke();
            },
        });
        // A file of the player's has every mode open, and a run started before it is decoded plays one of them.
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 1);
    }

    /// <summary>Chooses the game's song at the index; its number is stored for the modes it has open.</summary>
    public void SelectSong(int index)
    {
        if (index < 0 || index >= Songs.Count) return;
        _song = index;
        _ownSong = null;
        var song = Songs[index];
        if (songSource.Readiness(song.Id).State == SongState.Ready)
        {
            _waitingFor = -1;
            PlaySong(song);
        }
        else
        {
            WaitFor(index);
        }
        Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, index);
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 0);
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    private void PlaySong(SongInfo song) => Load(new PendingSong(song.Title, (report, cancel) => songSource.LoadClipAsync(song.Id, report, cancel))
    {
        Refused = reason => Host.Log.Error($"Song {song.Title} cannot be played: {reason}"),
    });

    /// <summary>Decodes off the main thread through the music player; the newest choice wins, an older one still decoding is cancelled.</summary>
    private void Load(PendingSong pending)
    {
        PendingLoad = AudioManager.instance?.Choose(pending);
    }

    public void SelectMode(int mode)
    {
        _mode = mode;
        Host.Preferences.SetInt(PlayerDataKeys.SelectedMode, mode);
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    public void Play()
    {
        AudioManager.instance?.PlayButtonClickSFX();
        // A song still being prepared is waited for on GET READY, as one still decoding is.
        if (_waitingFor >= 0) WaitOnGetReady(_waitingFor);
        StartRun();
    }

    /// <summary>
    /// The run takes the game song still being prepared: its bar follows the render, then the decoding. Given up on GET
    /// READY (or failed), the menu waits for it again, showing how far its render is or why it cannot be prepared.
    /// </summary>
    private void WaitOnGetReady(int index)
    {
        var song = Songs[index];
        _waitingFor = -1;
        Load(new PendingSong(song.Title, (report, cancel) => songSource.LoadWhenPreparedAsync(song.Id, report, cancel))
        {
            Preparation = () => songSource.Readiness(song.Id) is { State: SongState.Preparing } render ? render.Progress * SongReadiness.PreparationShare : SongReadiness.PreparationShare,
            Refused = _ =>
            {
                if (GameObject.IsDestroyed || _song != index || songSource.Readiness(song.Id).State == SongState.Ready) return;
                WaitFor(index);
                FollowPreparation();
            },
        });
    }

    private void StartRun()
    {
        // The song shown as chosen is the one whose modes come next, even when the player never touched the list; a
        // song of the player's own still decoding (a library row, a file) is the one chosen, with every mode open.
        if (_ownSong is null && _song >= 0 && _song < Songs.Count && AudioManager.instance?.pendingSong is not { OwnMusic: true })
        {
            Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, _song);
            Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 0);
        }
        if (startRun is not null) startRun();
        else Host.Scenes.Load((int)GameScens.GamePlay);
    }

    private void Refresh()
    {
        if (_song >= 0) songList?.Select(_song);
        for (var i = 0; i < songPlates.Length; i++)
            songPlates[i].Color = (songList?.ItemAt(i) ?? i) == _song ? chosenColor : idleColor;
        modeTabs?.SelectWithoutNotify(_mode);
        if (statusText is null) return;
        // The mode is chosen on the next panel; here the line says what the song is.
        if (_ownSong is not null) statusText.Content = $"Your music: {_ownSong}  ·  every mode open";
        else if (_waitingFor >= 0) statusText.Content = PreparingLine();
        else if (_song >= 0 && _song < Songs.Count) statusText.Content = SongLine(Songs[_song]);
    }

    private static string SongLine(SongInfo song)
    {
        var length = TimeSpan.FromSeconds(song.DurationSeconds);
        var minutes = $"{(int)length.TotalMinutes}:{length.Seconds:00}";
        return song.Bpm is { } bpm ? $"{song.Title}  ·  {bpm} BPM  ·  {minutes}" : $"{song.Title}  ·  {minutes}";
    }

    private string PreparingLine()
    {
        var song = Songs[_waitingFor];
        _shownPercent = (int)(songSource.Readiness(song.Id).Progress * 100);
        return $"Preparing {song.Title}... {_shownPercent} %";
    }
}
