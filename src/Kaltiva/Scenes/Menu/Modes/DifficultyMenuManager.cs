using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Slots;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Store;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// The mode panel of the chosen song: which of the six modes are open, the unlock of a locked one by a rewarded
/// video, the frame-rate buttons and the noise-beats switch. The panel is rebuilt from the store each time it opens.
/// </summary>
public sealed class DifficultyMenuManager : Component
{
    /// <summary>The mode panel of the current scene.</summary>
    private static readonly GameSlot<DifficultyMenuManager?> s_instanceSlot = new();
    public static DifficultyMenuManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public int selectedMusicIndex;

    public string selectedMusicDifficultyString = DefaultModeEntry;

    public int currentFPS;

    public Toggle? noiseToggle;

    public GameObject? modeNoobiLockePanel, modeNoobiUnlockedPanel, modeEasyLockePanel, modeEasyUnlockedPanel;
    public GameObject? modeMediumLockePanel, modeMediumUnlockedPanel, modeHardLockePanel, modeHardUnlockedPanel;
    public GameObject? modeInsaneLockePanel, modeInsaneUnlockedPanel, modeDeathLockePanel, modeDeathUnlockedPanel;

    public Image? fps_120, fps_90, fps_60, fps_30;

    public Sprite? selectedSprite_120FPS, selectedSprite_90FPS, selectedSprite_60FPS, selectedSprite_30FPS;
    public Sprite? unSelectedSprite_120FPS, unSelectedSprite_90FPS, unSelectedSprite_60FPS, unSelectedSprite_30FPS;

    /// <summary>The colours of the chosen and the other frame-rate buttons (our buttons are plates, not pictures).</summary>
    public Color selectedColor = Color.White, unSelectedColor = Color.White;

    /// <summary>The name of the mode panel's view.</summary>
    public string difficultyUIView = "";

    public bool wasFirstTime = true;

    public GameDifficulty unlockablMode;

    /// <summary>A line on the panel that tells the player when no video is ready.</summary>
    public Text? statusTxt;

    /// <summary>Says that no video can be shown right now.</summary>
    public string noVideoMessage = "";

    /// <summary>Where the status line's song gets its title; the line names the song that will play while there is nothing to warn of.</summary>
    public Music.Sources.ISongSource? songSource;

    /// <summary>The status line's colour for the song's name, and for a warning.</summary>
    public Color songLineColor = Color.White, warningColor = Color.Red;

    private OnAdResult? _modeUnlocked;

    // The game song a mode unlock was asked for (-1: none, or the player's own song).
    private int _askedForSong = -1;

    /// <summary>Whether the panel shows a song of the player's own (every mode open).</summary>
    public bool IsMyMusic { get; private set; }

    protected override void OnCreated() => _modeUnlocked = ModeUnlocked;

    /// <summary>
    /// The panel's first activation, done by the scene's builder when the panel starts hidden (a menu that keeps its
    /// panels hidden until opened would otherwise make the first real opening the silent one).
    /// </summary>
    public void ActivateSilently()
    {
        if (!wasFirstTime) return;
        wasFirstTime = false;
        instance = this;
        noiseToggle?.SetIsOnWithoutNotify(Host.Preferences.GetInt(NoiseBeatsOn) == 1);
    }

    protected override void OnActivated()
    {
        if (wasFirstTime)
        {
            // The scene is being built: no song has been chosen yet.
            wasFirstTime = false;
            instance = this;
        }
        else
        {
            selectedMusicIndex = Host.Preferences.GetInt(SelectedSong);
            currentFPS = Host.Preferences.GetInt(FrameRate);
            IsMyMusic = Host.Preferences.GetInt(OwnMusicModes) != 0;
            if (IsMyMusic) LoadMyMusicDifficultyUI();
            else LoadDifficultyUI();
            Load_FPS_UI();
            ShowSongLine();
        }
        noiseToggle?.SetIsOnWithoutNotify(Host.Preferences.GetInt(NoiseBeatsOn) == 1);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void OpenUpDifficultyUIView()
    {
        if (Host.Views.IsRegistered(difficultyUIView)) Host.Views.Show(difficultyUIView);
        else Host.Log.Error($"No mode panel view named '{difficultyUIView}'");
    }

    public void CloseDownDifficultyUIView()
    {
        if (Host.Views.IsRegistered(difficultyUIView)) Host.Views.Hide(difficultyUIView);
    }

    /// <summary>Whether a mode can be played for the song the panel shows.</summary>
    public bool IsModeOpen(int mode) => IsMyMusic ? (uint)mode < ModeEntry.Modes : ModeEntry.IsOpen(selectedMusicDifficultyString, mode);

    /// <summary>The select button of an open mode: it becomes the run's mode. False (nothing stored) for a locked one.</summary>
    public bool SelectMode(int mode)
    {
        if (!IsModeOpen(mode)) return false;
        Host.Preferences.SetInt(SelectedMode, mode);
        return true;
    }

    public void LoadDifficultyUI()
    {
        var key = SongModes(selectedMusicIndex);
        selectedMusicDifficultyString = ModeEntry.Readable(key, Host.Preferences.GetString(key, DefaultModeEntry), Host.Log);
        for (var k = 0; k < ModeEntry.Modes; k++) ShowMode(k, selectedMusicDifficultyString[k] == '1');
    }

    public void LoadMyMusicDifficultyUI()
    {
        for (var k = 0; k < ModeEntry.Modes; k++) ShowMode(k, open: true);
    }

    /// <summary>The unlock button of a locked mode: a rewarded video first; the mode opens only when it was watched.</summary>
    public void UnlockeMode(int modeIndex)
    {
        if ((uint)modeIndex >= ModeEntry.Modes) return;
        var adverts = AdvertEngine.instance;
        // Without a ready video nothing is asked for, and nothing is kept for a video watched later: say so.
        if (!ComponentLife.IsLive(adverts) || !StoreManager.IsVideoReady)
        {
            ShowWarning(noVideoMessage);
            return;
        }
        ShowSongLine();
        // The unlock is for this mode of this song, whatever the panel shows when the video ends.
        unlockablMode = (GameDifficulty)modeIndex;
        _askedForSong = IsMyMusic ? -1 : selectedMusicIndex;
        adverts.ShowContinueAd(_modeUnlocked ??= ModeUnlocked);
    }

    /// <summary>The unlock video was watched to the end: the mode opens for this song and stays open.</summary>
    public void ModeUnlocked()
    {
        var song = _askedForSong;
        _askedForSong = -1;
        if (song < 0)
        {
            Host.Log.Info("Mode unlock for the player's own song: every mode is open already");
            return;
        }
        var key = SongModes(song);
        var entry = ModeEntry.Readable(key, Host.Preferences.GetString(key, DefaultModeEntry), Host.Log);
        Host.Preferences.SetString(key, UpdateString(entry, (int)unlockablMode, '1'));
        if (IsMyMusic || song != selectedMusicIndex) return;
        LoadDifficultyUI();
        ShowSongLine();
    }

    /// <summary>The status line names the song whose modes these are, the song that will play.</summary>
    private void ShowSongLine()
    {
        if (statusTxt is null) return;
        statusTxt.Content = PlayingSong.Line(songSource) ?? "";
        statusTxt.Color = songLineColor;
    }

    private void ShowWarning(string warning)
    {
        if (statusTxt is null) return;
        statusTxt.Content = warning;
        statusTxt.Color = warningColor;
    }

    public string UpdateString(string text, int index, char newChar)
    {
        var chars = text.ToCharArray();
        Host.Log.Info("Old String: " + text);
        chars[index] = newChar;
        return new string(chars);
    }

    public void ChangeFPS(int fps)
    {
        currentFPS = FrameRateChoice.ModePanelRate(fps);
        Host.Preferences.SetInt(FrameRate, currentFPS);
        Load_FPS_UI();
    }

    public void Load_FPS_UI()
    {
        var shown = FrameRateChoice.ModePanelRate(currentFPS);
        Face(fps_120, shown == 120, selectedSprite_120FPS, unSelectedSprite_120FPS);
        Face(fps_90, shown == 90, selectedSprite_90FPS, unSelectedSprite_90FPS);
        Face(fps_60, shown == 60, selectedSprite_60FPS, unSelectedSprite_60FPS);
        Face(fps_30, shown == 30, selectedSprite_30FPS, unSelectedSprite_30FPS);
    }

    public void EnableDisalbeNoiseBeats(bool state) => Host.Preferences.SetInt(NoiseBeatsOn, state ? 1 : 0);

    private void Face(Image? button, bool chosen, Sprite? selected, Sprite? unselected)
    {
        if (button is null) return;
        if ((chosen ? selected : unselected) is { } sprite) button.Sprite = sprite;
        button.Color = chosen ? selectedColor : unSelectedColor;
    }

    private void ShowMode(int mode, bool open)
    {
        var (locked, unlocked) = Panels(mode);
        locked?.SetActive(!open);
        unlocked?.SetActive(open);
    }

    private (GameObject? Locked, GameObject? Unlocked) Panels(int mode) => mode switch
    {
        0 => (modeNoobiLockePanel, modeNoobiUnlockedPanel),
        1 => (modeEasyLockePanel, modeEasyUnlockedPanel),
        2 => (modeMediumLockePanel, modeMediumUnlockedPanel),
        3 => (modeHardLockePanel, modeHardUnlockedPanel),
        4 => (modeInsaneLockePanel, modeInsaneUnlockedPanel),
        _ => (modeDeathLockePanel, modeDeathUnlockedPanel),
    };
}
