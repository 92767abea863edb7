using Kaltiva.Engine;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music;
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

    private int _song;
    private int _mode;

    public static readonly Color Idle = new(0.12f, 0.1f, 0.24f, 0.95f);
    public static readonly Color Chosen = new(0.5f, 0.28f, 1f, 1f);

    protected override void OnCreated()
    {
        Host.Clock.TimeScale = 1f;
        Host.Audio.Paused = false;
        _mode = Math.Clamp(Host.Preferences.GetInt(PlayerDataKeys.GameDifficulityIndex), 0, 5);
        var playing = AudioManager.instance?.selectedBGAudioClip;
        _song = 0;
        for (var i = 0; i < shelf.Songs.Count; i++)
            if (playing is not null && shelf.Songs[i].Id == playing.Name) _song = i;
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.WasPressed(Key.Down)) SelectSong((_song + 1) % shelf.Songs.Count);
        if (input.WasPressed(Key.Up)) SelectSong((_song + shelf.Songs.Count - 1) % shelf.Songs.Count);
        if (input.WasPressed(Key.Right)) SelectMode(Math.Min(5, _mode + 1));
        if (input.WasPressed(Key.Left)) SelectMode(Math.Max(0, _mode - 1));
    }

    public void SelectSong(int index)
    {
        _song = index;
        var song = shelf.Songs[index];
        try
        {
            AudioManager.instance?.JustPlayMusic(shelf.ClipFor(song));
        }
        catch (Engine.Audio.AudioDecodeException e)
        {
            Host.Log.Error($"Song {song.Title} cannot be played: {e.Reason}");
        }
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    public void SelectMode(int mode)
    {
        _mode = mode;
        Host.Preferences.SetInt(PlayerDataKeys.GameDifficulityIndex, mode);
        AudioManager.instance?.PlayButtonClickSFX();
        Refresh();
    }

    public void Play()
    {
        AudioManager.instance?.PlayButtonClickSFX();
        Host.Scenes.Load(playSceneIndex);
    }

    public void Quit() => AudioManager.instance?.StopBGAudio();

    private void Refresh()
    {
        for (var i = 0; i < songPlates.Length; i++) songPlates[i].Color = i == _song ? Chosen : Idle;
        for (var i = 0; i < modePlates.Length; i++) modePlates[i].Color = i == _mode ? Chosen : Idle;
        if (statusText is not null && shelf.Songs.Count > 0)
            statusText.Content = $"{shelf.Songs[_song].Title}  ·  {(GameDifficulty)_mode}";
    }
}
