using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>The play settings' choices: six-way mode, three-way frame rate (30, 60, 90), vibration, and the way on.</summary>
public sealed class GamePlaySettingPanelController : Component
{
    public GameObject? mainMenuPanel, gamePlaySettingsPanel, musicSelectionPanel;

    /// <summary>One per mode, in mode order; only the chosen mode's is enabled.</summary>
    public Image[] gameDiffulitySelectionImgs = [];

    /// <summary>30, 60 and 90 frames per second.</summary>
    public Image[] gameFrameRateSelectionImgs = [];

    public Image? vibrationToggleImg;

    /// <summary>The mode buttons, in mode order: a mode locked for the chosen song cannot be chosen here either.</summary>
    public Button[] modeButtons = [];

    /// <summary>The menu's own way to the songs and back, when it has one; else the panels above are swapped.</summary>
    public Action? showMusicSelection, showMainMenu;

    protected override void OnActivated()
    {
        SetGameDifficulty(Host.Preferences.GetInt(SelectedMode));
        SetGameFrameRate(Host.Preferences.GetInt(FrameRate));
        if (vibrationToggleImg is not null) vibrationToggleImg.Enabled = Host.Preferences.GetInt(VibrationOn) == 1;
        var modes = DifficultyMenuManager.instance;
        for (var m = 0; m < modeButtons.Length; m++) modeButtons[m].Interactable = modes is null || modes.GameObject.IsDestroyed || modes.IsModeOpen(m);
    }

    public void SetGameDifficulty(int difficulity)
    {
        foreach (var image in gameDiffulitySelectionImgs) image.Enabled = false;
        if ((uint)difficulity >= ModeEntry.Modes) return;
        if (difficulity < gameDiffulitySelectionImgs.Length) gameDiffulitySelectionImgs[difficulity].Enabled = true;
        Host.Preferences.SetInt(SelectedMode, difficulity);
    }

    /// <summary>30, 60 or 90 is chosen and stored; any other rate (120 too) shows none chosen and stores nothing.</summary>
    public void SetGameFrameRate(int frameRate)
    {
        foreach (var image in gameFrameRateSelectionImgs) image.Enabled = false;
        var index = FrameRateChoice.SettingsIndex(frameRate);
        if (index < 0) return;
        if (index < gameFrameRateSelectionImgs.Length) gameFrameRateSelectionImgs[index].Enabled = true;
        Host.Preferences.SetInt(FrameRate, frameRate);
    }

    public void EnableDisableVibration()
    {
        var on = Host.Preferences.GetInt(VibrationOn) != 1;
        Host.Preferences.SetInt(VibrationOn, on ? 1 : 0);
        if (vibrationToggleImg is not null) vibrationToggleImg.Enabled = on;
    }

    public void SelectMusic()
    {
        if (showMusicSelection is not null) showMusicSelection();
        else Swap(musicSelectionPanel);
    }

    public void Back()
    {
        if (showMainMenu is not null) showMainMenu();
        else Swap(mainMenuPanel);
    }

    public void Next()
    {
        if (GameSceneManager.instance is { } scenes && !scenes.GameObject.IsDestroyed) scenes.LoadScene(GameScens.MainMenu);
        else Host.Scenes.Load((int)GameScens.MainMenu);
    }

    private void Swap(GameObject? to)
    {
        gamePlaySettingsPanel?.SetActive(false);
        to?.SetActive(true);
    }
}
