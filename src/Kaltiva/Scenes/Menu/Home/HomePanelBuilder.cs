using Kaltiva.Shell.Bindings;
using Kaltiva.Shell;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu.Looks;

namespace Kaltiva.Scenes.Menu.Home;

/// <summary>The first panel: play, the store and the looks (when the menu has them), settings and the way out, one above the other.</summary>
internal static class HomePanelBuilder
{
    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var navigator = shared.Navigator;
        var panel = shared.Panel(MenuPanels.Home, 940f);
        var height = ui.Spacing.buttonHeight;
        var step = height + ui.Spacing.rowGap;
        const float ButtonsTop = 160f;

        var logo = ui.Label(panel.Transform, "Logo", "KALTIVA", ui.Fonts.display * 1.25f, colours.title, UiPlace.At(Anchor.Top, 900, 104).Shifted(0, 4), bold: true);
        ui.Label(panel.Transform, "Tagline", "cut the beat of your music", ui.Fonts.subtitle, colours.muted, UiPlace.At(Anchor.Top, 800, 40).Shifted(0, 108));
        var column = ui.Node(panel.Transform, "HomeButtons", UiPlace.At(Anchor.Top, MenuLayout.HomeButtonWidth, 5 * step).Shifted(0, ButtonsTop));
        // The store and the looks are there when the menu has their panels, which is known once every part is built.
        var buttons = new List<(string Name, string Label, Engine.Color Colour, Action Press, string? Needs)>
        {
            ("PlayButton", "PLAY", colours.play, () => navigator.Open(MenuPanels.Songs), null),
            ("StoreButton", "STORE", colours.secondary, () => navigator.Open(MenuPanels.Store), MenuPanels.Store),
            ("LooksButton", "LOOKS", colours.secondary, () => navigator.Open(LooksPanels.Environments), LooksPanels.Environments),
            ("SettingsButton", "SETTINGS", colours.secondary, () => navigator.Open(MenuPanels.Settings), null),
            ("ExitButton", "EXIT", colours.quit, navigator.Back, null),
        };
        var made = new Button[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
        {
            var (name, label, colour, press, _) = buttons[i];
            made[i] = ui.Button(column.Transform, name, label, colour, ButtonPlace(i), press);
        }
        var hint = ui.Label(panel.Transform, "Hint", HomeHint(BoundInput.Current(shared.Host)),
            ui.Fonts.hint, colours.muted, HintPlace(buttons.Count));
        hint.GameObject.AddComponent<BoundKeysText>(t => t.Compose = HomeHint);
        shared.WhenBuilt(() =>
        {
            var shown = 0;
            for (var i = 0; i < made.Length; i++)
            {
                var present = buttons[i].Needs is not { } needed || navigator.Has(needed);
                made[i].GameObject.SetActive(present);
                if (present) made[i].GameObject.RectTransform!.Place(ButtonPlace(shown++));
            }
            hint.GameObject.RectTransform!.Place(HintPlace(shown));
        });
        if (shared.Services is { } services) HomeServicesColumnBuilder.Build(shared, panel.Transform, services);
        shared.Beat.pulseText = logo;
        shared.Beat.pulseColor = Engine.Color.Lerp(colours.title, colours.ink, 0.7f);
        navigator.Register(MenuPanels.Home, panel, made[0]);

        UiPlace ButtonPlace(int row) => UiPlace.At(Anchor.Top, MenuLayout.HomeButtonWidth, height).Shifted(0, row * step);
        UiPlace HintPlace(int rows) => UiPlace.At(Anchor.Top, 700, 30).Shifted(0, ButtonsTop + rows * step);
    }

    /// <summary>The home panel's line of keys, as the player bound them.</summary>
    internal static string HomeHint(KeyBindings keys)
    {
        static string Name(KeyBindings k, string action) => KeyNames.Of(k.KeyOf(action));
        var arrows = keys.KeyOf(KeyBindings.Up) == Engine.Input.Key.Up && keys.KeyOf(KeyBindings.Down) == Engine.Input.Key.Down
            ? "Arrows" : $"{Name(keys, KeyBindings.Up)}/{Name(keys, KeyBindings.Down)}";
        return $"{arrows} or Tab: move   {Name(keys, KeyBindings.Choose)}: choose   {Name(keys, KeyBindings.Back)}: back   Drop a music file to play it";
    }
}
