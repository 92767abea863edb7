/*
 * Lets the player choose a song and a mode by key, by method call or by dropping a file, and then
 * loads the play scene. A song that is still rendering is remembered in _waitingFor and checked on
 * every frame; once ready it plays, and the run starts if Play was called meanwhile. Each choice
 * ends in Refresh, which redraws the plates and the status line from the fields, so the fields
 * must be set first. The shelf must be assigned before OnCreated runs.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music;
using Kaltiva.Music.Synth;
using Kaltiva.Progression;

namespace Kaltiva.Shell;

/// <summary>The plain song-and-mode picker that opens the game until the full menus arrive.</summary>
public sealed class SongPicker : Component
{
    public SongShelf shelf = null!;
    public Image[] songPlates = [];
    public Image[] modePlates = [];
    public Text? statusText;
    public int playSceneIndex = 2;

    /// <summary>
    /// Index into the shelf's songs, or -1 while a file of the player's own is the choice, so that
    /// no plate is highlighted.
    /// </summary>
    private int _song;
    private int _mode;
    private string? _ownSong;
    // A chosen song still rendering: it plays (and the run starts, if asked) once it is ready.
    private int _waitingFor = -1;
    private bool _playWhenReady;
    /// <summary>
    /// The whole percent last written to the status line; -1 matches no real progress and so forces
    /// a redraw.
    /// </summary>
    private int _shownPercent = -1;

    public static readonly Color Idle = new(0.12f, 0.1f, 0.24f, 0.95f);
    public static readonly Color Chosen = new(0.5f, 0.28f, 1f, 1f);

    protected override void OnCreated()
    {
        // Time scale and audio pause belong to the host and outlive a scene, so both are put back
        // to normal here.
        Host.Clock.TimeScale = 1f;
        Host.Audio.Paused = false;
        _mode = StoredChoices.Index(Host.Preferences, PlayerDataKeys.GameDifficulityIndex, 6);
        var playing = AudioManager.instance?.selectedBGAudioClip;
        _song = 0;
        // Looks for the song already playing, or for the default one when nothing plays. The loop
        // does not stop at a match, so the last match wins, and without a match the first song
        // stays chosen.
        for (var i = 0; i < shelf.Songs.Count; i++)
            if (playing is null ? shelf.Songs[i].IsDefault : shelf.Songs[i].Id == playing.Name) _song = i;
        // On a first start the default song may still be rendering: it starts playing when it is ready.
        if (playing is null && _song < shelf.Songs.Count && !shelf.IsReady(shelf.Songs[_song])) WaitFor(_song);
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        var count = shelf.Songs.Count;
        // Both keys wrap round. With five songs, Down from 4 gives 0 and Up from 0 gives 4; from
        // an own file (-1), Down gives 0 and Up gives 4.
        if (input.WasPressed(Key.Down)) SelectSong((Math.Max(_song, -1) + 1) % count);
        if (input.WasPressed(Key.Up)) SelectSong((Math.Max(_song, 0) + count - 1) % count);
        if (input.WasPressed(Key.Right)) SelectMode(Math.Min(5, _mode + 1));
        if (input.WasPressed(Key.Left)) SelectMode(Math.Max(0, _mode - 1));
        var dropped = input.FilesDroppedThisFrame;
        // When several files are dropped at once, only the last one is played.
        if (dropped.Count > 0) PlayOwnFile(dropped[^1]);
        if (_waitingFor >= 0) FollowRender();
    }

    private void WaitFor(int index)
    {
        // Only one song is waited for at a time: a later choice overwrites this index, and the
        // earlier song will not start by itself.
        _waitingFor = index;
        _shownPercent = -1;
        shelf.Prioritise(shelf.Songs[index]);
    }

    private void FollowRender()
    {
        var song = shelf.Songs[_waitingFor];
        var status = shelf.Readiness(song);
        switch (status.State)
        {
            case RenderState.Ready:
                // Cleared before Refresh and Play: Refresh would otherwise still show the
                // preparing line, and Play would only note the wish again instead of loading the
                // scene.
                _waitingFor = -1;
                PlaySong(song);
                Refresh();
                if (_playWhenReady) Play();
                break;
            case RenderState.Failed:
                _waitingFor = -1;
                _playWhenReady = false;
                // Written directly, because Refresh would show the song's title as if it were
                // playing.
                if (statusText is not null) statusText.Content = $"{song.Title} cannot be prepared: {status.Problem}";
                break;
            default:
                var percent = (int)(status.Progress * 100);
                // Runs every frame, but redraws only when the whole percent changes: 0.421 and
                // 0.428 both show as 42.
                if (percent != _shownPercent) Refresh();
                break;
        }
    }

    /// <summary>A music file of the player's own, dropped onto the window, becomes the run's song.</summary>
    public void PlayOwnFile(string path)
    {
        Engine.Audio.AudioClip clip;
        try
        {
            clip = Engine.Audio.AudioClip.FromFile(path);
        }
        catch (Engine.Audio.AudioDecodeException e)
        {
            Host.Log.Error($"Song {path} cannot be played: {e.Reason}");
            if (statusText is not null) statusText.Content = $"Cannot play {Path.GetFileName(path)}: {e.Reason}";
            // Leaves before any field changes, so the earlier choice, and a render being waited
            // for, carry on.
            return;
        }
        AudioManager.instance?.JustPlayMusic(clip);
        _ownSong = Path.GetFileNameWithoutExtension(path);
        _song = -1;
        _waitingFor = -1;
        _playWhenReady = false;
        Refresh();
    }

    public void SelectSong(int index)
    {
        _song = index;
        _ownSong = null;
        // A new choice cancels a start asked for with the previous song; Play must be called
        // again.
        _playWhenReady = false;
        var song = shelf.Songs[index];
        if (shelf.IsReady(song))
        {
            _waitingFor = -1;
            PlaySong(song);
        }
        else
        {
            WaitFor(index);
        }
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    private void PlaySong(GameSong song)
    {
        try
        {
            AudioManager.instance?.JustPlayMusic(shelf.ClipFor(song));
        }
        catch (Engine.Audio.AudioDecodeException e)
        {
            Host.Log.Error($"Song {song.Title} cannot be played: {e.Reason}");
        }
    }

    public void SelectMode(int mode)
    {
        _mode = mode;
        // Stored at once, so that OnCreated finds the same mode the next time the picker opens.
        Host.Preferences.SetInt(PlayerDataKeys.GameDifficulityIndex, mode);
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    public void Play()
    {
        AudioManager.instance?.PlayButtonClickSFX();
        if (_waitingFor >= 0)
        {
            // The song is not ready: the wish is kept, and FollowRender calls Play again when the
            // render ends.
            _playWhenReady = true;
            Refresh();
            return;
        }
        Host.Scenes.Load(playSceneIndex);
    }

    public void Quit() => AudioManager.instance?.StopBGAudio();

    private void Refresh()
    {
        for (var i = 0; i < songPlates.Length; i++) songPlates[i].Color = i == _song ? Chosen : Idle;
        for (var i = 0; i < modePlates.Length; i++) modePlates[i].Color = i == _mode ? Chosen : Idle;
        if (statusText is null) return;
        // The order matters: an own file comes before a pending render, and that before the chosen
        // song.
        if (_ownSong is not null) statusText.Content = $"Your music: {_ownSong}  ·  {(GameDifficulty)_mode}";
        else if (_waitingFor >= 0) statusText.Content = PreparingLine();
        else if (_song >= 0 && _song < shelf.Songs.Count) statusText.Content = $"{shelf.Songs[_song].Title}  ·  {(GameDifficulty)_mode}";
    }

    private string PreparingLine()
    {
        var song = shelf.Songs[_waitingFor];
        // Building the line also records the percent shown, which FollowRender compares against to
        // decide on the next redraw.
        _shownPercent = (int)(shelf.Readiness(song).Progress * 100);
        var then = _playWhenReady ? "  ·  the run starts when it is ready" : "";
        return $"Preparing {song.Title}... {_shownPercent} %{then}";
    }
}
