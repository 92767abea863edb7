/*
 * Keeps the accessibility controls and the stored preferences in step. The first run subscribes to
 * the tabs and the slider, then shows what is stored; each later activation only reads the store
 * again. A change by the player goes the other way: it is stored or applied, then shown.
 * ShowVision is the shared end of both paths for the hint and the swatches.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The accessibility choices of the menu, each stored the moment it changes: reduced motion, the colour vision
/// (its four beat colours shown on their swatches; a run takes them at its start) and the UI scale (at once).
/// </summary>
public sealed class AccessibilityPanel : Component
{
    /// <summary>
    /// Indexed by the number of the ColourVision, which is also the tab's index and the stored
    /// value, so all three have to keep one order.
    /// </summary>
    public static readonly string[] VisionNames =
    [
        "The colours as they are.",
        "Red and green told apart without green cones (deuteranopia).",
        "Red and green told apart without red cones (protanopia).",
        "Blue and green told apart without blue cones (tritanopia).",
    ];

    public GameplaySettings gameplay = null!;
    public ThemeColors colours = null!;
    public Text reducedMotionWord = null!;
    public TabGroup visionTabs = null!;
    public Text visionHint = null!;
    public Image[] swatches = [];
    /// <summary>The keys that cut each colour, as the run's buttons name them.</summary>
    public Text[] swatchKeys = [];
    public Slider? uiScaleSlider;

    /// <summary>
    /// Set once the handlers are attached; an activation before that is skipped, since the first
    /// run shows the values itself.
    /// </summary>
    private bool _bound;

    protected override void OnFirstRun()
    {
        visionTabs.SelectionChanged += i =>
        {
            // A negative index means that no tab is selected, and it must be neither stored nor
            // used to index VisionNames.
            if (i < 0) return;
            Host.Preferences.SetInt(PlayerDataKeys.ColourVision, i);
            ShowVision((ColourVision)i);
        };
        if (uiScaleSlider is not null) uiScaleSlider.ValueChanged += v => UiScale.Change(Host, v);
        _bound = true;
        ShowStored();
    }

    protected override void OnActivated()
    {
        if (_bound) ShowStored();
    }

    public void ToggleReducedMotion()
    {
        // Flips the stored choice rather than the word on the button, so the two cannot drift
        // apart.
        var on = !AccessibilityChoices.ReducedMotion(Host);
        Host.Preferences.SetInt(PlayerDataKeys.ReducedMotion, on ? 1 : 0);
        reducedMotionWord.Content = on ? "ON" : "OFF";
    }

    private void ShowStored()
    {
        reducedMotionWord.Content = AccessibilityChoices.ReducedMotion(Host) ? "ON" : "OFF";
        var vision = AccessibilityChoices.Vision(Host);
        // Selecting without notice keeps a refresh from running the handler above and writing the
        // value back.
        visionTabs.SelectWithoutNotify((int)vision);
        var bindings = Shell.Bindings.BoundInput.Current(Host);
        for (var lane = 0; lane < swatchKeys.Length; lane++) swatchKeys[lane].Content = CuttingKeys.Label(bindings, lane);
        ShowVision(vision);
        uiScaleSlider?.SetValueWithoutNotify(AccessibilityChoices.UiScale(Host));
    }

    private void ShowVision(ColourVision vision)
    {
        visionHint.Content = VisionNames[(int)vision];
        var palette = Palette.For(gameplay, vision);
        for (var lane = 0; lane < swatches.Length; lane++)
        {
            swatches[lane].Color = CuttingKeys.Colour(palette, lane);
            // The ink is picked from the swatch's new colour, so that colour has to be set first.
            if (lane < swatchKeys.Length) swatchKeys[lane].Color = UiKit.InkOn(swatches[lane].Color, colours);
        }
    }
}
