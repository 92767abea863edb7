using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>The settings panel: master, music and effect volume, multisampling, the screen flash, the way to accessibility, and back.</summary>
internal static class SettingsPanelBuilder
{
    public const float LabelWidth = 300f;
    public const float ControlWidth = 340f;
    public const float RowStep = 66f;

    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var host = shared.Host;
        var colours = ui.Colors;
        var panel = shared.Panel(MenuPanels.Settings, MenuLayout.CardPanelWidth);
        var card = ui.Picture(panel.Transform, "SettingsCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, MenuLayout.CardWidth, 500).Shifted(0, 8), raycast: true).Transform;
        ui.Label(card, "SettingsTitle", "SETTINGS", ui.Fonts.wideTitle, colours.title, UiPlace.At(Anchor.Top, 600, 60).Shifted(0, 18), bold: true);

        var master = ui.Slider(Row(ui, card, "MasterRow", "Master volume", 0), ControlWidth);
        var music = ui.Slider(Row(ui, card, "MusicRow", "Music volume", 1), ControlWidth);
        var effects = ui.Slider(Row(ui, card, "EffectsRow", "Effect volume", 2), ControlWidth);
        var sampling = Row(ui, card, "MultisamplingRow", "Smooth edges (next start)", 3);
        var tabs = sampling.GameObject.AddComponent<TabGroup>(g =>
        {
            g.IdleColor = colours.idle;
            g.SelectedColor = colours.chosen;
        });
        string[] names = ["OFF", "2X", "4X"];
        var tabWidth = (ControlWidth - 16f) / 3f;
        for (var i = 0; i < names.Length; i++)
            tabs.Add(ui.Button(sampling, $"Multisampling{names[i]}", names[i], colours.idle, UiPlace.At(Anchor.Left, tabWidth, ui.Spacing.rowHeight).Shifted(i * (tabWidth + 8f), 0), () => { }));
        // The vibration of a phone is a flash at the screen's edges here; the stored choice keeps its name.
        var vibration = Row(ui, card, "VibrationRow", "Screen flash", 4);
        // The switch with its on and off pictures belongs to the social controller, which stores it.
        if (shared.Services is { } services) VibrationSwitchBuilder.Build(shared, vibration, services);

        AccessibilityPanelBuilder.Build(shared, Row(ui, card, "AccessibilityRow", "Accessibility", 5));
        ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.Top, 220, ui.Spacing.buttonHeight).Shifted(0, 524), shared.Navigator.Back);
        WindowSettingsPanelBuilder.Build(shared, panel.Transform, buttonsTop: 524);

        host.CreateObject(nameof(GamePlaySFXController)).AddComponent<GamePlaySFXController>(c => c.volumeSlider = effects);
        effects.ValueChanged += v => GamePlaySFXController.instance?.ChangeVolume(v);
        master.ValueChanged += v => MasterVolume.Change(host, v);
        panel.AddComponent<MenuSettingsPanel>(p =>
        {
            p.masterSlider = master;
            p.musicSlider = music;
            p.multisamplingTabs = tabs;
            p.social = shared.Services?.Social;
        });
        shared.Navigator.Register(MenuPanels.Settings, panel, master);
    }

    /// <summary>A row of the card: its name on the left, the control's place on the right (returned).</summary>
    private static Transform Row(UiKit ui, Transform card, string name, string label, int index) =>
        Row(ui, card, name, label, 96 + index * RowStep, LabelWidth, ControlWidth);

    /// <summary>A row at a height of a settings card, with its own widths of name and control.</summary>
    internal static Transform Row(UiKit ui, Transform card, string name, string label, float top, float labelWidth, float controlWidth)
    {
        var row = ui.Node(card, name, UiPlace.At(Anchor.Top, labelWidth + controlWidth + 40, 56).Shifted(0, top));
        ui.Label(row.Transform, "Label", label, ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Left, labelWidth, 56), alignment: TextAlignment.Left);
        return ui.Node(row.Transform, "Control", UiPlace.At(Anchor.Right, controlWidth, 56)).Transform;
    }
}
