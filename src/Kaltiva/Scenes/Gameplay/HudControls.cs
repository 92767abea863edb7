using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The controls the panels close while they cover the run: the four cutting buttons and the pause button.</summary>
internal sealed record HudControls(UiGroup Group, GameObject[] CutButtons)
{
    public static HudControls Build(UiKit ui, Transform canvas, Palette palette, SpawningManager spawner, int activeColours, Func<GamePlayUIManager> hud)
    {
        var controls = ui.Stretched(canvas, "Controls");
        var group = controls.AddComponent<UiGroup>();
        var bindings = BoundInput.Current(ui.Host);
        var buttons = CuttingButtons(ui, controls.Transform, palette, spawner, activeColours, bindings);
        ui.Button(controls.Transform, "Pause", "II", ui.Colors.hudButton, UiPlace.At(Anchor.TopRight, 60f, 60f).Shifted(-40f, 44f), () => hud().PauseGame(), Key.Escape, Key.P);
        ui.Label(controls.Transform, "Pause Keys", KeyNames.Of(bindings.KeyOf(KeyBindings.Back)), ui.Fonts.keyHint, ui.Colors.muted, UiPlace.At(Anchor.TopRight, 60f, 18f).Shifted(-40f, 86f));
        return new HudControls(group, buttons);
    }

    /// <summary>Where a cutting button sits along the bottom: the shown lanes centred, one gap apart.</summary>
    public static UiPlace CutButtonPlace(UiKit ui, int slot, int shown)
    {
        var spacing = ui.Spacing;
        var x = (slot - (shown - 1) / 2f) * (spacing.cutButtonWidth + spacing.cutButtonGap);
        return UiPlace.At(Anchor.Bottom, spacing.cutButtonWidth, spacing.cutButtonHeight).Shifted(x, -spacing.cutButtonLift);
    }

    /// <summary>The four cutting buttons (white, red, blue, green) along the bottom; those of the mode's colours are centred.</summary>
    private static GameObject[] CuttingButtons(UiKit ui, Transform parent, Palette palette, SpawningManager spawner, int activeColours, KeyBindings bindings)
    {
        var shown = Math.Clamp(activeColours, 1, CuttingKeys.Count);
        var buttons = new GameObject[CuttingKeys.Count];
        for (var i = 0; i < CuttingKeys.Count; i++)
        {
            var slot = i < shown ? i : i - shown;
            var type = i + 1;
            var button = ui.Button(parent, CuttingKeys.Name(i) + " Cut", CuttingKeys.Label(bindings, i), CuttingKeys.Colour(palette, i), CutButtonPlace(ui, slot, shown),
                () => spawner.CutSpawnedBeat(type), CuttingKeys.Letters[i], CuttingKeys.Digits[i]);
            button.GameObject.SetActive(false);
            buttons[i] = button.GameObject;
        }
        return buttons;
    }
}
