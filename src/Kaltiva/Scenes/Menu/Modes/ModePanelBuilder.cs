/*
 * Lays out the mode panel in code and wires its controls to one DifficultyMenuManager, which then
 * holds the state. Build makes the card and the manager, then passes the manager to ModeTiles,
 * FrameRates and NoiseSwitch, which add their controls and store references to them in its fields.
 * Presses call back into the manager, and an open tile also moves the navigator on to the play
 * settings. A SongBestsOnModes component fills in the tiles' best lines. The manager is activated
 * and the panel registered only after this wiring.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using static Kaltiva.Scenes.Menu.ProgressionLayout;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// The mode panel of the chosen song: six tiles, open ones to play and locked ones to open by a video; the frame
/// rate and the noise beats below. Choosing an open mode goes on to the play settings.
/// </summary>
internal static class ModePanelBuilder
{
    public const string NoVideo = "No video is ready right now. Try again in a moment.";

    public static DifficultyMenuManager Build(MenuShared menu)
    {
        // The manager must exist before the tiles and switches, because their press handlers
        // capture it.
        var ui = menu.Ui;
        var panel = menu.Panel(MenuPanels.Modes, CardWidth);
        var card = PanelCard.Build(ui, panel, "CHOOSE A MODE", out _, menu.Navigator.Back);
        var modes = panel.AddComponent<DifficultyMenuManager>(m =>
        {
            m.difficultyUIView = MenuPanels.Modes;
            m.selectedColor = ui.Colors.chosen;
            m.unSelectedColor = ui.Colors.idle;
            m.noVideoMessage = NoVideo;
        });
        // The first open tile is kept for the navigator's registration below, and the best lines
        // for the component that writes them.
        var first = ModeTiles(menu, card, modes, out var bests);
        var rates = FrameRates(ui, card, modes);
        NoiseSwitch(ui, rates, modes);

        modes.statusTxt = PanelCard.Status(ui, card);
        modes.statusTxt.SingleLine = true;
        modes.songSource = menu.Setup.Songs;
        modes.songLineColor = ui.Colors.muted;
        modes.warningColor = ui.Colors.warning;
        panel.AddComponent<SongBestsOnModes>(b =>
        {
            // The labels are indexed by mode number, and SongBestsOnModes looks up the record for
            // a label by its index, so their order must stay that of the modes.
            b.labels = bests;
            b.songSource = menu.Setup.Songs;
        });
        // This comes after the manager's panels, rate images, toggle and status text are assigned;
        // a new field belongs above it.
        modes.ActivateSilently();
        menu.Navigator.Register(MenuPanels.Modes, panel, first);
        return modes;
    }

    /// <summary>
    /// Three tiles have two gaps between them; the grid and the frame rate row share this width so
    /// that their edges line up.
    /// </summary>
    private static float GridWidth => 3 * ModeTileWidth + 2 * ModeTileGap;

    /// <summary>The six tiles, two rows of three, each mode an open tile over a locked one; returns the first open tile and the tiles' best lines.</summary>
    private static Button? ModeTiles(MenuShared menu, Transform card, DifficultyMenuManager modes, out Text[] bests)
    {
        var ui = menu.Ui;
        var spacing = ui.Spacing;
        var grid = ui.Node(card, "Modes", UiPlace.At(Anchor.Top, GridWidth, 2 * ModeTileHeight + ModeTileGap).Shifted(0, CardPadding / 2 + TitleHeight + spacing.rowGap));
        // Two slots for each mode, the locked tile at 2 * m and the open one at 2 * m + 1: mode 2
        // fills slots 4 and 5. The assignments after the loop rely on this order and on there
        // being six modes.
        var panels = new GameObject[12];
        bests = new Text[ModeEntry.Modes];
        Button? first = null;
        for (var m = 0; m < ModeEntry.Modes; m++)
        {
            // A copy for the handlers: a for loop has a single variable, so handlers capturing m
            // would all see its final value, 6.
            var mode = m;
            // Column is m % 3 and row is m / 3, so mode 4 lands in the middle of the second row.
            // The open and the locked tile share this place.
            var place = UiPlace.At(Anchor.TopLeft, ModeTileWidth, ModeTileHeight).Shifted(m % 3 * (ModeTileWidth + ModeTileGap), m / 3 * (ModeTileHeight + ModeTileGap));
            var name = ((GameDifficulty)m).ToString();
            var open = ui.Button(grid.Transform, name + "Open", "", ModeColor(ui.Colors, m), place, () =>
            {
                // The play settings open only if SelectMode returns true; otherwise the player
                // stays on this panel.
                if (modes.SelectMode(mode)) menu.Navigator.Open(MenuPanels.PlaySettings);
            });
            ModeFace(ui, open.Transform, name, "PLAY");
            bests[m] = ui.Label(open.Transform, "Best", "", ui.Fonts.caption, ui.InkOn(open.GameObject.GetComponent<Image>()!.Color),
                UiPlace.At(Anchor.Top, ModeTileWidth - 2 * spacing.rowGap, ModeTileHeight / 4).Shifted(0, spacing.rowGap), bold: true);
            // Only the first pass assigns this, so it is the easiest mode's open tile.
            first ??= open;
            // A press here only asks the manager to unlock the mode; it does not navigate.
            var locked = ui.Button(grid.Transform, name + "Locked", "", ui.Colors.idle, place, () => modes.UnlockeMode(mode));
            ModeFace(ui, locked.Transform, name, "WATCH A VIDEO TO OPEN");
            Padlock(ui, locked.Transform);
            panels[2 * m] = locked.GameObject;
            panels[2 * m + 1] = open.GameObject;
        }
        (modes.modeNoobiLockePanel, modes.modeNoobiUnlockedPanel, modes.modeEasyLockePanel, modes.modeEasyUnlockedPanel) = (panels[0], panels[1], panels[2], panels[3]);
        (modes.modeMediumLockePanel, modes.modeMediumUnlockedPanel, modes.modeHardLockePanel, modes.modeHardUnlockedPanel) = (panels[4], panels[5], panels[6], panels[7]);
        (modes.modeInsaneLockePanel, modes.modeInsaneUnlockedPanel, modes.modeDeathLockePanel, modes.modeDeathUnlockedPanel) = (panels[8], panels[9], panels[10], panels[11]);
        return first;
    }

    /// <summary>The frame rate's row under the tiles, a button for each rate; returns the row, which the noise switch shares.</summary>
    private static GameObject FrameRates(UiKit ui, Transform card, DifficultyMenuManager modes)
    {
        var spacing = ui.Spacing;
        // The grid starts one row gap below the title and is two tiles and a tile gap high; the
        // other two row gaps separate it from this row.
        var settingsTop = CardPadding / 2 + TitleHeight + spacing.rowGap * 3 + 2 * ModeTileHeight + ModeTileGap;
        var rates = ui.Node(card, "FrameRate", UiPlace.At(Anchor.TopLeft, GridWidth, RateButtonHeight).Shifted((CardWidth - GridWidth) / 2, settingsTop));
        ui.Label(rates.Transform, "FrameRateCaption", "FRAME RATE", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.Left, LabelWidth * 0.8f, RateButtonHeight), bold: true, alignment: TextAlignment.Left);
        // The images go to the manager's fields by position, so ModePanelRates must list 120, 90,
        // 60 and 30 in that order, and a fifth rate would overrun the array.
        var rateImages = new Image[4];
        for (var i = 0; i < FrameRateChoice.ModePanelRates.Length; i++)
        {
            var fps = FrameRateChoice.ModePanelRates[i];
            var button = ui.Button(rates.Transform, "Fps" + fps, fps.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Colors.idle,
                UiPlace.At(Anchor.Left, RateButtonWidth, RateButtonHeight).Shifted(LabelWidth * 0.8f + i * (RateButtonWidth + spacing.rowGap), 0), () => modes.ChangeFPS(fps));
            rateImages[i] = button.GameObject.GetComponent<Image>()!;
        }
        (modes.fps_120, modes.fps_90, modes.fps_60, modes.fps_30) = (rateImages[0], rateImages[1], rateImages[2], rateImages[3]);
        return rates;
    }

    /// <summary>The noise beats' switch at the right end of the frame rate's row.</summary>
    private static void NoiseSwitch(UiKit ui, GameObject rates, DifficultyMenuManager modes)
    {
        // A child of the frame rate row, so it moves with that row and is anchored to its right
        // end.
        var noise = ui.Node(rates.Transform, "Noise", UiPlace.At(Anchor.Right, LabelWidth, RateButtonHeight));
        ui.Label(noise.Transform, "NoiseCaption", "NOISE BEATS", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.Left, LabelWidth - SwitchSize, RateButtonHeight), bold: true, alignment: TextAlignment.Left);
        var toggle = ui.Node(noise.Transform, "NoiseToggle", UiPlace.At(Anchor.Right, SwitchSize, SwitchSize)).AddComponent<Toggle>();
        toggle.ValueChanged += modes.EnableDisalbeNoiseBeats;
        modes.noiseToggle = toggle;
    }

    /// <summary>Each mode's plate colour, easiest to hardest.</summary>
    public static Color ModeColor(Content.ThemeColors c, int mode) => mode switch
    {
        0 => c.play,
        1 => c.accent,
        2 => c.gold,
        3 => c.bronze,
        4 => c.advertAccent,
        _ => c.chosen,
    };

    /// <summary>
    /// The ink is picked from the tile's own image colour, so the tile must carry an Image. The
    /// name sits an eighth of the height above centre, leaving the bottom quarter to the action
    /// line.
    /// </summary>
    private static void ModeFace(UiKit ui, Transform tile, string name, string action)
    {
        var width = ModeTileWidth - 2 * ui.Spacing.rowGap;
        var ink = ui.InkOn(tile.GameObject.GetComponent<Image>()!.Color);
        // Only ink other than the one for light plates gets an outline.
        var outline = ink == ui.Colors.inkOnLight ? 0f : ui.Spacing.boldOutline;
        ui.Label(tile, "Name", name, ui.Fonts.wideTitle, ink, UiPlace.At(Anchor.Center, width, ModeTileHeight / 2).Shifted(0, -ModeTileHeight / 8), bold: true).OutlineWidth = outline;
        ui.Label(tile, "Action", action, ui.Fonts.caption, ink, UiPlace.At(Anchor.Bottom, width, ModeTileHeight / 4).Shifted(0, -ui.Spacing.rowGap), bold: true).OutlineWidth = outline;
    }

    private static void Padlock(UiKit ui, Transform tile)
    {
        // The negative x and positive y shift move the icon inwards from the tile's top right
        // corner.
        var icon = ui.Node(tile, "Lock", UiPlace.At(Anchor.TopRight, LockIcon, LockIcon).Shifted(-ui.Spacing.rowGap, ui.Spacing.rowGap));
        ui.Picture(icon.Transform, "Shackle", Sprite.Ring, ui.Colors.muted, UiPlace.At(Anchor.Top, LockIcon * 0.6f, LockIcon * 0.6f));
        // The heights, 0.6 and 0.55 of the icon, add up to 1.15, so the body overlaps the ring's
        // lower part and the two read as one shape.
        ui.Picture(icon.Transform, "Body", Sprite.Rounded, ui.Colors.muted, UiPlace.At(Anchor.Bottom, LockIcon * 0.8f, LockIcon * 0.55f));
    }
}
