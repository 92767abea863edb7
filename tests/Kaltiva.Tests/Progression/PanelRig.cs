using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Scenes.Menu.Store;

namespace Kaltiva.Tests.Progression;

/// <summary>The main menu as the app opens it, revealed, with ways to reach its store, mode and play-settings panels.</summary>
internal sealed class PanelRig : IDisposable
{
    public PanelRig(Action<IPreferenceStore>? before = null, bool adverts = true, Vector2? window = null, string? simulatedAds = null)
    {
        Game = new GameRig(firstScene: GameScens.MainMenu, adverts: adverts, before: before, simulatedAds: simulatedAds);
        if (window is { } size) Game.Host.ScreenSize = size;
        // The panels are revealed a moment after the menu opens; the first launch's advert flow ends after a second.
        Game.Seconds(1.5);
    }

    public GameRig Game { get; }

    public IPreferenceStore Prefs => Game.Host.Preferences;

    public MenuNavigator Navigator => Game.Host.Find(nameof(MenuNavigator))!.GetComponent<MenuNavigator>()!;

    public Canvas Canvas => Game.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;

    public StoreManager Store => StoreManager.instance!;

    public DifficultyMenuManager Modes => DifficultyMenuManager.instance!;

    public GamePlaySettingsUIManager Settings => Root(MenuPanels.PlaySettings).GetComponent<GamePlaySettingsUIManager>()!;

    public GamePlaySettingPanelController Controller => Root(MenuPanels.PlaySettings).GetComponent<GamePlaySettingPanelController>()!;

    public GameObject Root(string panel) => Game.Host.Find(panel)!;

    /// <summary>Opens a panel as its button does and lets its opening animation end.</summary>
    public void Open(string panel)
    {
        Navigator.Open(panel);
        Game.Seconds(0.3);
    }

    /// <summary>A named object of a panel, shown or hidden.</summary>
    public GameObject Find(string panel, string name) => LayoutCheck.Find(Root(panel).Transform, name).GameObject;

    /// <summary>A click in the middle of the named control, as the player makes it.</summary>
    public void Click(string panel, string name)
    {
        var rect = Find(panel, name).RectTransform!.CanvasRect;
        Game.Host.Input.QueuePointerPress(Canvas.CanvasToScreen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2)));
        Game.Frames(1);
    }

    /// <summary>The mode panel of an in-game song, as the song list opens it.</summary>
    public void OpenModesForSong(int song)
    {
        Prefs.SetInt(PlayerDataKeys.OwnMusicModes, 0);
        Prefs.SetInt(PlayerDataKeys.SelectedSong, song);
        Open(MenuPanels.Modes);
    }

    public void OpenModesForOwnMusic()
    {
        Prefs.SetInt(PlayerDataKeys.OwnMusicModes, 1);
        Open(MenuPanels.Modes);
    }

    /// <summary>Which of the six modes show their open panel.</summary>
    public string ShownModes()
    {
        var chars = new char[6];
        for (var m = 0; m < 6; m++)
        {
            var name = ((Kaltiva.Gameplay.GameDifficulty)m).ToString();
            var open = Find(MenuPanels.Modes, name + "Open").ActiveSelf;
            var locked = Find(MenuPanels.Modes, name + "Locked").ActiveSelf;
            Assert.NotEqual(open, locked);
            chars[m] = open ? '1' : '0';
        }
        return new string(chars);
    }

    public void Dispose() => Game.Dispose();
}
