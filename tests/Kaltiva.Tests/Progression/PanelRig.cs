using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Progression;

/// <summary>
/// The store, mode and play-settings panels on a plain canvas of the menu scene, hosted by a stand-in for the menu
/// that records the panels opened and the reward popups asked for.
/// </summary>
internal sealed class PanelRig : IDisposable, IMenuPanelHost
{
    private readonly Dictionary<string, (GameObject Root, Selectable? First)> _panels = new();
    private readonly Transform _root;
    private readonly GemsCounterController _counters;

    public PanelRig(Action<IPreferenceStore>? before = null, bool adverts = true, Vector2? window = null)
    {
        Game = new GameRig(firstScene: GameSceneIndex.MainMenu, adverts: adverts, before: before);
        if (window is { } size) Game.Host.ScreenSize = size;
        // The first launch's start-up advert flow ends after a second and starts the video network.
        Game.Seconds(1.5);
        Ui = new UiKit(Game.Host, Game.Content.Theme);
        // Built as a scene is: the objects come alive together once all are made.
        using (Game.Host.DeferLifecycle())
        {
            var canvas = Ui.Canvas("PanelCanvas", sortOrder: 10);
            Canvas = canvas.GetComponent<Canvas>()!;
            _root = canvas.Transform;
            _counters = Game.Host.CreateObject("Counters").AddComponent<GemsCounterController>();
            Store = StorePanelBuilder.Build(this);
            Modes = ModePanelBuilder.Build(this);
            Settings = PlaySettingsPanelBuilder.Build(this);
        }
        Game.Frames(2);
    }

    public GameRig Game { get; }

    public UiKit Ui { get; }

    public GameSetup Setup => Game.Game.Game.Setup;

    public Canvas Canvas { get; }

    public StoreManager Store { get; }

    public DifficultyMenuManager Modes { get; }

    public GamePlaySettingsUIManager Settings { get; }

    public List<string> Opened { get; } = new();

    public List<(Sprite? Thanks, Sprite? Product, int Amount)> RewardPopups { get; } = new();

    public IPreferenceStore Prefs => Game.Host.Preferences;

    public GameObject Panel(string name)
    {
        var panel = Ui.Stretched(_root, name);
        return panel;
    }

    public void Register(string name, GameObject root, Selectable? firstFocus)
    {
        _panels[name] = (root, firstFocus);
        Game.Host.Views.Register(name, root);
        root.SetActive(false);
    }

    public void Open(string name)
    {
        foreach (var (other, (root, _)) in _panels)
            if (other != name) root.SetActive(false);
        var panel = _panels[name];
        panel.Root.SetActive(true);
        panel.Root.Transform.LocalScale = Vector3.One;
        panel.Root.GetComponent<UiGroup>()!.Alpha = 1f;
        panel.First?.Focus();
        Opened.Add(name);
    }

    public void Back() => Opened.Add("back");

    public void ShowsBalance(BankBalance balance, Text label) => _counters.Add(balance, label);

    public void ShowRewardPopup(Sprite? thanks, Sprite? product, int amount) => RewardPopups.Add((thanks, product, amount));

    public GameObject Root(string panel) => _panels[panel].Root;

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
        Prefs.SetInt(PlayerDataKeys.IsMyMusicModes, 0);
        Prefs.SetInt(PlayerDataKeys.SeletedMusic, song);
        Open(ProgressionPanels.Modes);
        Game.Frames(1);
    }

    public void OpenModesForOwnMusic()
    {
        Prefs.SetInt(PlayerDataKeys.IsMyMusicModes, 1);
        Open(ProgressionPanels.Modes);
        Game.Frames(1);
    }

    /// <summary>Which of the six modes show their open panel.</summary>
    public string ShownModes()
    {
        var chars = new char[6];
        for (var m = 0; m < 6; m++)
        {
            var name = ((Kaltiva.Gameplay.GameDifficulty)m).ToString();
            var open = Find(ProgressionPanels.Modes, name + "Open").ActiveSelf;
            var locked = Find(ProgressionPanels.Modes, name + "Locked").ActiveSelf;
            Assert.NotEqual(open, locked);
            chars[m] = open ? '1' : '0';
        }
        return new string(chars);
    }

    public void Dispose() => Game.Dispose();
}
