/*
 * Lays out the accessibility panel and the settings row's button that opens it. Controls are made
 * first with empty words and neutral colours, then handed to an AccessibilityPanel component,
 * which fills them from the stored choices and reacts to changes. The panel is registered with the
 * navigator last, under the same name the OPEN button asks for.
 */
using Kaltiva.Content;
using Kaltiva.Progression;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The accessibility panel, opened from a row of the settings: reduced motion, the colour vision the beat colours
/// are chosen for, with the four colours and their keys shown as they will be in a run, and the menus' and HUD's size.
/// </summary>
internal static class AccessibilityPanelBuilder
{
    public const float ControlWidth = 420f;
    public const float LabelWidth = 260f;
    public const float SwatchWidth = 150f;
    public const float SwatchGap = 16f;
    /// <summary>
    /// The position of a word here is the index that AccessibilityPanel stores and casts to a
    /// ColourVision, so reordering the tabs changes what a saved choice means.
    /// </summary>
    public static readonly string[] VisionTabs = ["USUAL", "DEUTAN", "PROTAN", "TRITAN"];

    public static void Build(MenuShared shared, Transform settingsRow)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        ui.Button(settingsRow, "AccessibilityButton", "OPEN", colours.idle, UiPlace.At(Anchor.Left, 160, ui.Spacing.rowHeight), () => shared.Navigator.Open(MenuPanels.Accessibility));

        var panel = shared.Panel(MenuPanels.Accessibility, MenuLayout.CardPanelWidth);
        var card = ui.Picture(panel.Transform, "AccessibilityCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, MenuLayout.CardWidth, 476).Shifted(0, 8), raycast: true).Transform;
        ui.Label(card, "AccessibilityTitle", "ACCESSIBILITY", ui.Fonts.wideTitle, colours.title, UiPlace.At(Anchor.Top, 600, 60).Shifted(0, 18), bold: true);

        // The switch's handler needs the component, which in turn needs the switch; the captured
        // variable breaks that circle, as it is filled at the end of Build, before a press can
        // come.
        AccessibilityPanel? component = null;
        // The caption is left empty here, but its Text must exist, because the component looks it
        // up among the button's children and writes ON or OFF into it.
        var motion = ui.Button(Row(ui, card, "ReducedMotionRow", "Reduced motion", 90), "ReducedMotionSwitch", "", colours.idle,
            UiPlace.At(Anchor.Left, 140, ui.Spacing.rowHeight), () => component!.ToggleReducedMotion());
        ui.Label(card, "ReducedMotionHint", "No camera shake, red flash or colour drift in a run.", ui.Fonts.hint, colours.muted,
            UiPlace.At(Anchor.Top, LabelWidth + ControlWidth + 40, 28).Shifted(0, 150), alignment: TextAlignment.Left);

        var visionRow = Row(ui, card, "ColourVisionRow", "Colour vision", 196);
        var tabs = visionRow.GameObject.AddComponent<TabGroup>(g =>
        {
            g.IdleColor = colours.idle;
            g.SelectedColor = colours.chosen;
        });
        // The 3 counts the gaps between four tabs, so it has to change with their number. With a
        // gap of 8, for example, each tab would be (420 - 24) / 4 = 99 wide.
        var tabWidth = (ControlWidth - 3 * ui.Spacing.rowGap) / VisionTabs.Length;
        // The buttons' own handlers do nothing; the choice is handled through the group's
        // SelectionChanged, which AccessibilityPanel listens to.
        for (var i = 0; i < VisionTabs.Length; i++)
            tabs.Add(ui.Button(visionRow, "Vision" + VisionTabs[i], VisionTabs[i], colours.idle,
                UiPlace.At(Anchor.Left, tabWidth, ui.Spacing.rowHeight).Shifted(i * (tabWidth + ui.Spacing.rowGap), 0), () => { }));
        var visionHint = ui.Label(card, "ColourVisionHint", "", ui.Fonts.hint, colours.muted,
            UiPlace.At(Anchor.Top, LabelWidth + ControlWidth + 40, 28).Shifted(0, 256), alignment: TextAlignment.Left);
        var swatches = new Image[CuttingKeys.Count];
        var swatchKeys = new Text[CuttingKeys.Count];
        // Just wide enough for the swatches and the gaps between them: four take 4 * 150 + 3 * 16
        // = 648, with lane 2 starting at 332.
        var swatchRow = ui.Node(card, "BeatColours", UiPlace.At(Anchor.Top, CuttingKeys.Count * SwatchWidth + (CuttingKeys.Count - 1) * SwatchGap, 64).Shifted(0, 294));
        for (var lane = 0; lane < CuttingKeys.Count; lane++)
        {
            swatches[lane] = ui.Picture(swatchRow.Transform, CuttingKeys.Name(lane) + "Swatch", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.Left, SwatchWidth, 64).Shifted(lane * (SwatchWidth + SwatchGap), 0));
            // This ink and the idle colour of the swatch are placeholders until ShowVision sets
            // both from the palette.
            swatchKeys[lane] = ui.Fill(swatches[lane].Transform, "", ui.Fonts.body, colours.inkOnLight);
            swatchKeys[lane].OutlineWidth = 0f;
        }

        // The range and step come from AccessibilityChoices, which also supplies the stored scale,
        // so slider and setting share their limits.
        var scale = ui.Slider(Row(ui, card, "UiScaleRow", "Menu and HUD size", 372), ControlWidth,
            AccessibilityChoices.MinUiScale, AccessibilityChoices.MaxUiScale, AccessibilityChoices.UiScaleStep);
        ui.Label(card, "UiScaleHint", "The menus grow with it and scroll where they outgrow the window; a run's HUD grows up to a third.", ui.Fonts.hint, colours.muted,
            UiPlace.At(Anchor.Top, LabelWidth + ControlWidth + 40, 28).Shifted(0, 432), alignment: TextAlignment.Left);

        // The card ends at 8 + 476 = 484, which leaves 16 above this button; a taller card needs
        // it moved down.
        ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.Top, 220, ui.Spacing.buttonHeight).Shifted(0, 500), shared.Navigator.Back);

        component = panel.AddComponent<AccessibilityPanel>(p =>
        {
            p.gameplay = shared.Setup.Content.Gameplay;
            p.colours = colours;
            // Found by type, so the switch should keep its caption as the first Text under it.
            p.reducedMotionWord = motion.GameObject.GetComponentInChildren<Text>()!;
            p.visionTabs = tabs;
            p.visionHint = visionHint;
            p.swatches = swatches;
            p.swatchKeys = swatchKeys;
            p.uiScaleSlider = scale;
        });
        shared.Navigator.Register(MenuPanels.Accessibility, panel, motion);
    }

    /// <summary>
    /// Uses the settings panel's own row layout, with this panel's label and control widths.
    /// </summary>
    private static Transform Row(UiKit ui, Transform card, string name, string label, float top) =>
        SettingsPanelBuilder.Row(ui, card, name, label, top, LabelWidth, ControlWidth);
}
