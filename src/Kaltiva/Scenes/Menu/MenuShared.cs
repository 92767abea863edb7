using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// What every panel of the main menu is built from: the kit, the set-up, where panels go, the navigator that opens
/// and closes them, the popups, and the balance counters.
/// </summary>
internal sealed class MenuShared(UiKit ui, GameSetup setup, Transform panels, MenuNavigator navigator, PopUpManager popUps, GemsCounterController counters, BandMeter beat)
{
    public UiKit Ui => ui;

    public GameHost Host => ui.Host;

    public GameSetup Setup => setup;

    /// <summary>The parent of the panels (revealed a moment after the menu opens).</summary>
    public Transform Panels => panels;

    public MenuNavigator Navigator => navigator;

    public PopUpManager PopUps => popUps;

    /// <summary>The balance labels of the menu: a panel that shows a balance adds its label here.</summary>
    public GemsCounterController Counters => counters;

    /// <summary>The music's bands behind the menu; its pulse target throbs on each beat.</summary>
    public BandMeter Beat => beat;

    /// <summary>The menu's service components (social actions, credits, reminders), made before the panels.</summary>
    public MenuServices Services { get; set; } = null!;

    /// <summary>The prompt for the player's name, made before the panels (the leaderboards' RENAME opens it).</summary>
    public PlayerNamePrompt NamePrompt { get; set; } = null!;

    /// <summary>The card that asks before a dear gem purchase, made by the first panel that sells for gems.</summary>
    public Looks.PurchaseConfirmation? Purchases { get; set; }

    private readonly List<Action> _whenBuilt = [];

    /// <summary>What depends on which panels the menu has (a button that opens one) is settled once every part is built.</summary>
    public void WhenBuilt(Action settle) => _whenBuilt.Add(settle);

    /// <summary>Every part is built: what waited for that is settled, in the order it asked, then each panel's content is made to scroll.</summary>
    public void Built()
    {
        foreach (var settle in _whenBuilt) settle();
        _whenBuilt.Clear();
        MakePanelsScroll();
    }

    private readonly List<(GameObject Panel, float Width)> _scrolledPanels = new();
    private readonly Dictionary<GameObject, (System.Numerics.Vector2 Size, (GameObject Piece, Engine.UI.UiPlace Place)[] Places)> _narrow = new();

    /// <summary>
    /// A panel's narrow arrangement: where the room is narrower than the panel's width, its content is laid out on the
    /// given size with the pieces moved to the given places (a column under another), rather than drawn smaller.
    /// </summary>
    public void WhenNarrow(GameObject panel, System.Numerics.Vector2 size, params (GameObject Piece, Engine.UI.UiPlace Place)[] places) =>
        _narrow[panel] = (size, places);

    /// <summary>
    /// A full-screen panel under the menu's top bar, hidden until the navigator opens it. Its content is laid out on at
    /// least the given width and the reference height: where the player's UI scale leaves less room, it scrolls.
    /// </summary>
    public GameObject Panel(string name, float minimumWidth = MenuLayout.PanelMinimumWidth)
    {
        var panel = ui.Stretched(panels, name);
        panel.RectTransform!.Stretch(top: MenuLayout.TopBarHeight);
        _scrolledPanels.Add((panel, minimumWidth));
        return panel;
    }

    /// <summary>Once every panel is built, moves what each holds into a scroll area filling it.</summary>
    private void MakePanelsScroll()
    {
        foreach (var (panel, width) in _scrolledPanels)
        {
            var scroll = ui.ScrollingContent(panel, new System.Numerics.Vector2(width, MenuLayout.PanelHeight));
            if (!_narrow.TryGetValue(panel, out var narrow)) continue;
            scroll.NarrowContentSize = narrow.Size;
            foreach (var (piece, place) in narrow.Places) scroll.PlaceWhenNarrow(piece.RectTransform!, place);
        }
        // The notice strips stand along the bottom of the window; the panels end above them and scroll.
        var notices = ui.Stretched(panels, "Notices");
        notices.RectTransform!.Stretch(top: MenuLayout.TopBarHeight);
        var area = notices.AddComponent<NoticeArea>(n => n.FromBottom = true);
        var shortened = _scrolledPanels.Select(p => p.Panel.RectTransform!).ToArray();
        panels.GameObject.AddComponent<PanelsAboveNotices>(p => (p.notices, p.panels) = (area, shortened));
        _scrolledPanels.Clear();
    }
}
