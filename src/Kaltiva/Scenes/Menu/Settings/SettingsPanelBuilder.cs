using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>The settings panel: music and effect volume, multisampling, vibration, and back.</summary>
internal static class SettingsPanelBuilder
{
    public const float LabelWidth = 300f;
    public const float ControlWidth = 340f;
    public const float RowStep = 84f;

    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var host = shared.Host;
        var colours = ui.Colors;
        var panel = shared.Panel(MenuPanels.Settings);
        var card = ui.Picture(panel.Transform, "SettingsCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, MenuLayout.CardWidth, 470).Shifted(0, 8), raycast: true).Transform;
        ui.Label(card, "SettingsTitle", "SETTINGS", ui.Fonts.wideTitle, colours.title, UiPlace.At(Anchor.Top, 600, 60).Shifted(0, 18), bold: true);

        var music = Slider(ui, Row(ui, card, "MusicRow", "Music volume", 0));
        var effects = Slider(ui, Row(ui, card, "EffectsRow", "Effect volume", 1));
        var sampling = Row(ui, card, "MultisamplingRow", "Smooth edges (next start)", 2);
        var tabs = sampling.GameObject.AddComponent<TabGroup>(g =>
        {
            g.IdleColor = colours.idle;
            g.SelectedColor = colours.chosen;
        });
        string[] names = ["OFF", "2X", "4X"];
        var tabWidth = (ControlWidth - 16f) / 3f;
        for (var i = 0; i < names.Length; i++)
            tabs.Add(ui.Button(sampling, $"Multisampling{names[i]}", names[i], colours.idle, UiPlace.At(Anchor.Left, tabWidth, ui.Spacing.rowHeight).Shifted(i * (tabWidth + 8f), 0), () => { }));
        var vibration = Row(ui, card, "VibrationRow", "Vibration", 3);
        // The switch with its on and off pictures belongs to the social controller, which stores it.
        if (shared.Services is { } services) VibrationSwitchBuilder.Build(shared, vibration, services);

        ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.Top, 220, ui.Spacing.buttonHeight).Shifted(0, 494), shared.Navigator.Back);

        host.CreateObject(nameof(GamePlaySFXController)).AddComponent<GamePlaySFXController>(c => c.volumeSlider = effects);
        effects.ValueChanged += v => GamePlaySFXController.instance?.ChangeVolume(v);
        panel.AddComponent<MenuSettingsPanel>(p =>
        {
            p.musicSlider = music;
            p.multisamplingTabs = tabs;
        });
        shared.Navigator.Register(MenuPanels.Settings, panel, music);
    }

    /// <summary>A row of the card: its name on the left, the control's place on the right (returned).</summary>
    private static Transform Row(UiKit ui, Transform card, string name, string label, int index)
    {
        var row = ui.Node(card, name, UiPlace.At(Anchor.Top, LabelWidth + ControlWidth + 40, 56).Shifted(0, 100 + index * RowStep));
        ui.Label(row.Transform, "Label", label, ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Left, LabelWidth, 56), alignment: TextAlignment.Left);
        return ui.Node(row.Transform, "Control", UiPlace.At(Anchor.Right, ControlWidth, 56)).Transform;
    }

    private static Slider Slider(UiKit ui, Transform place) =>
        ui.Node(place, "Slider", UiPlace.At(Anchor.Left, ControlWidth, 30)).AddComponent<Slider>();
}
