/*
 * Adds the WINDOW and KEYS buttons to the settings panel, then builds the panels they open and
 * creates the MenuFrameRateKeeper object. SettingsPanelBuilder calls Build once its own card and
 * BACK button exist. The window panel is only laid out here: Row places each line, Tabs fills it
 * with buttons, and the resulting groups go to a WindowSettingsPanel component, which shows the
 * stored values and acts on selections.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The settings' way to the window's settings and to the keys: two buttons beside BACK, and the window panel (fullscreen,
/// vertical sync, the menus' frame rate, pausing a run when the window loses focus).
/// </summary>
internal static class WindowSettingsPanelBuilder
{
    public const string PanelName = "WindowSettingsPanel";

    public static void Build(MenuShared shared, Transform settingsPanel, float buttonsTop)
    {
        var ui = shared.Ui;
        var navigator = shared.Navigator;
        var height = ui.Spacing.buttonHeight;
        // Buttons 220 wide, shifted 250 to either side, leave 30 free next to the BACK button
        // between them.
        ui.Button(settingsPanel, "Window", "WINDOW", ui.Colors.secondary, UiPlace.At(Anchor.Top, 220, height).Shifted(-250, buttonsTop), () => navigator.Open(PanelName));
        ui.Button(settingsPanel, "Keys", "KEYS", ui.Colors.secondary, UiPlace.At(Anchor.Top, 220, height).Shifted(250, buttonsTop), () => navigator.Open(KeyBindingPanelBuilder.PanelName));
        BuildPanel(shared, buttonsTop);
        KeyBindingPanelBuilder.Build(shared, buttonsTop);
        shared.Host.CreateObject(nameof(MenuFrameRateKeeper)).AddComponent<MenuFrameRateKeeper>();
    }

    private static void BuildPanel(MenuShared shared, float buttonsTop)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var panel = shared.Panel(PanelName, MenuLayout.CardPanelWidth);
        var card = ui.Picture(panel.Transform, "WindowCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, MenuLayout.CardWidth, 470).Shifted(0, 8), raycast: true).Transform;
        ui.Label(card, "WindowTitle", "WINDOW", ui.Fonts.wideTitle, colours.title, UiPlace.At(Anchor.Top, 600, 60).Shifted(0, 18), bold: true);

        var window = shared.Setup.Platform.Window;
        TabGroup? fullscreen = null, verticalSync = null;
        // Without a platform window the first two rows are left out and their groups stay null,
        // which WindowSettingsPanel checks for. The later rows keep indices 2 and 3, so they do
        // not move up.
        if (window is not null)
        {
            // OFF has to come first: WindowSettingsPanel treats index 1 as on and index 0 as off.
            fullscreen = Tabs(ui, Row(ui, card, "FullscreenRow", "Fullscreen (F11)", 0), "Fullscreen", ["OFF", "ON"]);
            verticalSync = Tabs(ui, Row(ui, card, "VerticalSyncRow", "Vertical sync", 1), "VerticalSync", ["OFF", "ON"]);
        }
        // The labels come from the same array that WindowSettingsPanel indexes with the selected
        // tab, so tab order and stored rate stay in step.
        var rates = WindowSettingsPanel.MenuFrameRates.Select(r => r.ToString()).ToArray();
        var frameRate = Tabs(ui, Row(ui, card, "MenuFrameRateRow", "Menu frame rate", 2), "MenuFrameRate", rates);
        var focusPause = Tabs(ui, Row(ui, card, "FocusPauseRow", "Pause when unfocused", 3), "FocusPause", ["OFF", "ON"]);

        ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.Top, 220, ui.Spacing.buttonHeight).Shifted(0, buttonsTop), shared.Navigator.Back);
        panel.AddComponent<WindowSettingsPanel>(p =>
        {
            p.window = window;
            p.fullscreenTabs = fullscreen;
            p.verticalSyncTabs = verticalSync;
            p.frameRateTabs = frameRate;
            p.focusPauseTabs = focusPause;
        });
        // Registers the topmost tab present: fullscreen OFF, or the first frame rate when there is
        // no window.
        shared.Navigator.Register(PanelName, panel, (fullscreen ?? frameRate).Tabs[0]);
    }

    private const float RowStep = 84f;

    private static Transform Row(UiKit ui, Transform card, string name, string label, int index) =>
        SettingsPanelBuilder.Row(ui, card, name, label, 100 + index * RowStep, SettingsPanelBuilder.LabelWidth, SettingsPanelBuilder.ControlWidth);

    /// <summary>A row's choice of a few words, one tab each, as the multisampling row has.</summary>
    internal static TabGroup Tabs(UiKit ui, Transform place, string name, string[] words)
    {
        var tabs = place.GameObject.AddComponent<TabGroup>(g =>
        {
            g.IdleColor = ui.Colors.idle;
            g.SelectedColor = ui.Colors.chosen;
        });
        // Shares the control's width after taking 8 for each space between tabs: three words get
        // (340 - 16) / 3 = 108 each, two get 166. An empty list would divide by zero.
        var width = (SettingsPanelBuilder.ControlWidth - 8f * (words.Length - 1)) / words.Length;
        // The click action is empty because the choice is reported through the group's
        // SelectionChanged.
        for (var i = 0; i < words.Length; i++)
            tabs.Add(ui.Button(place, $"{name}{words[i]}", words[i], ui.Colors.idle, UiPlace.At(Anchor.Left, width, ui.Spacing.rowHeight).Shifted(i * (width + 8f), 0), () => { }));
        return tabs;
    }
}
