/*
 * Builds the home panel in two stages. Build first creates the logo, hint and all five buttons,
 * then registers a WhenBuilt callback that hides buttons whose panel is missing, closes the gaps
 * and moves the hint up. That callback also calls Narrow, which describes a second arrangement
 * from the final button count and from children it finds by name. HomeHint composes the line of
 * keys, both for the first text and for later recomposing.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Scenes.Menu.Services;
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
        var panel = shared.Panel(MenuPanels.Home, UsualWidth);
        var height = ui.Spacing.buttonHeight;
        // The distance from one button's top to the next; the column, the hint and the narrow
        // arrangement are all measured with it.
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
        // Runs parallel to the buttons list, so the callback can look up what a made button needs
        // by its index.
        var made = new Button[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
        {
            var (name, label, colour, press, _) = buttons[i];
            made[i] = ui.Button(column.Transform, name, label, colour, ButtonPlace(i), press);
        }
        var hint = ui.Label(panel.Transform, "Hint", HomeHint(BoundInput.Current(shared.Host)),
            ui.Fonts.hint, colours.muted, HintPlace(buttons.Count));
        // Hands over the composing function rather than a finished text, so the line can be
        // composed again from other bindings.
        hint.GameObject.AddComponent<BoundKeysText>(t => t.Compose = HomeHint);
        // Whether the store and looks panels exist is asked inside the callback, because their
        // builders may not have registered them yet while this method runs.
        shared.WhenBuilt(() =>
        {
            var shown = 0;
            for (var i = 0; i < made.Length; i++)
            {
                // True when the entry needs no panel, or when the navigator has the one it names.
                var present = buttons[i].Needs is not { } needed || navigator.Has(needed);
                made[i].GameObject.SetActive(present);
                // The row number advances for shown buttons alone, so no hole is left. Without a
                // store, LOOKS moves from row 2 to row 1, SETTINGS to row 2 and EXIT to row 3.
                if (present) made[i].GameObject.RectTransform!.Place(ButtonPlace(shown++));
            }
            hint.GameObject.RectTransform!.Place(HintPlace(shown));
            // The last argument is the hint's bottom edge: the buttons' top, the shown rows and
            // the hint's own height.
            Narrow(shared, panel, logo.GameObject, hint.GameObject, ButtonsTop + shown * step + HintHeight);
        });
        // Without services there is no column or share notice, and Narrow then leaves both out.
        if (shared.Services is { } services) HomeServicesColumnBuilder.Build(shared, panel.Transform, services);
        shared.Beat.pulseText = logo;
        shared.Beat.pulseColor = Engine.Color.Lerp(colours.title, colours.ink, 0.7f);
        // PLAY is handed over with the panel; it needs no other panel, so the callback never hides
        // it.
        navigator.Register(MenuPanels.Home, panel, made[0]);

        UiPlace ButtonPlace(int row) => UiPlace.At(Anchor.Top, MenuLayout.HomeButtonWidth, height).Shifted(0, row * step);
        UiPlace HintPlace(int rows) => UiPlace.At(Anchor.Top, 700, HintHeight).Shifted(0, ButtonsTop + rows * step);
    }

    /// <summary>The room the buttons, the services' column at the right edge and the logo need side by side.</summary>
    private const float UsualWidth = 940f;

    /// <summary>The room of the narrow arrangement: one column, the services two by two under the hint.</summary>
    private const float NarrowWidth = 720f;

    private const float HintHeight = 30f;

    /// <summary>Where the room is narrower than the usual width: the services' buttons two by two under the hint line, their notice under them.</summary>
    private static void Narrow(MenuShared shared, GameObject panel, GameObject logo, GameObject hint, float hintBottom)
    {
        var gap = shared.Ui.Spacing.rowGap * 2;
        // The width left for the logo, tagline and hint once the screen edge is taken off both
        // sides.
        var inner = NarrowWidth - 2 * shared.Ui.Spacing.screenEdge;
        var places = new List<(GameObject, UiPlace)>
        {
            (logo, UiPlace.At(Anchor.Top, inner, 104).Shifted(0, 4)),
            (panel.Transform.Find("Tagline")!.GameObject, UiPlace.At(Anchor.Top, inner, 40).Shifted(0, 108)),
            (hint, UiPlace.At(Anchor.Top, inner, HintHeight).Shifted(0, hintBottom - HintHeight)),
        };
        var top = hintBottom + gap;
        var bottom = top;
        // The names looked up here must match those given by HomeServicesColumnBuilder. With no
        // column, the bottom stays one gap below the hint.
        if (panel.Transform.Find("ServicesColumn") is { } column)
        {
            var step = ServicesLayout.HomeRowButtonHeight + gap;
            // Rounds up, so an odd last button gets a row of its own: four children make 2 rows,
            // five make 3.
            var rows = (column.ChildCount + 1) / 2;
            places.Add((column.GameObject, UiPlace.At(Anchor.Top, 2 * ServicesLayout.HomeRowButtonWidth + gap, rows * step - gap).Shifted(0, top)));
            // Fills left to right, then down: the remainder by 2 picks the column and the whole
            // quotient the row, so child 3 lands in column 1 of row 1. Positions are relative to
            // the services column.
            for (var i = 0; i < column.ChildCount; i++)
                places.Add((column.GetChild(i).GameObject, UiPlace.At(Anchor.TopLeft, ServicesLayout.HomeRowButtonWidth, ServicesLayout.HomeRowButtonHeight).Shifted(i % 2 * (ServicesLayout.HomeRowButtonWidth + gap), i / 2 * step)));
            bottom = top + rows * step;
            // The notice starts one gap below the last row, because bottom still includes the gap
            // that the column's height leaves off.
            if (panel.Transform.Find("ShareNotice") is { } notice)
            {
                places.Add((notice.GameObject, UiPlace.At(Anchor.Top, ServicesLayout.NoticeWidth, ServicesLayout.NoticeHeight).Shifted(0, bottom)));
                bottom += ServicesLayout.NoticeHeight + gap;
            }
        }
        // The height never falls below the usual panel height, but grows when the stacked services
        // reach further down.
        shared.WhenNarrow(panel, new System.Numerics.Vector2(NarrowWidth, MathF.Max(MenuLayout.PanelHeight, bottom)), [.. places]);
    }

    /// <summary>The home panel's line of keys, as the player bound them.</summary>
    internal static string HomeHint(KeyBindings keys)
    {
        static string Name(KeyBindings k, string action) => KeyNames.Of(k.KeyOf(action));
        // The short word is used when both directions are on the arrow keys. If just one is
        // rebound, both key names are written out, joined by a slash.
        var arrows = keys.KeyOf(KeyBindings.Up) == Engine.Input.Key.Up && keys.KeyOf(KeyBindings.Down) == Engine.Input.Key.Down
            ? "Arrows" : $"{Name(keys, KeyBindings.Up)}/{Name(keys, KeyBindings.Down)}";
        return $"{arrows} or Tab: move   {Name(keys, KeyBindings.Choose)}: choose   {Name(keys, KeyBindings.Back)}: back   Drop a music file to play it";
    }
}
