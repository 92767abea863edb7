/*
 * Builds the pause overlay with a card of three buttons and returns its root object. A press calls
 * hud at that moment, so the manager need not exist yet while the panel is being built.
 */
using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The pause panel: resume, restart or go home.</summary>
internal static class PausePanel
{
    public static GameObject Build(UiKit ui, Transform canvas, Func<GamePlayUIManager> hud)
    {
        var panel = ui.Overlay(canvas, "Pause Panel");
        var card = ui.Card(panel.Transform, 460f, 420f);
        var top = UiPlace.At(Anchor.Top, 320f, ui.Spacing.buttonHeight);
        ui.Label(card, "Title", "PAUSED", ui.Fonts.panelTitle, ui.Colors.ink, UiPlace.At(Anchor.Top, 400f, 70f).Shifted(0f, 36f), bold: true);
        // This key hint is composed once, at build, from the current binding for Back. The R and H
        // hints below are fixed text, so they must be changed together with their keys.
        ui.Button(card, "Resume", $"RESUME  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Back)}", ui.Colors.accent, top.Sized(320f, ui.Spacing.primaryButtonHeight).Shifted(0f, 150f), () => hud().ResumeGame(), Key.Escape, Key.P, Key.Enter);
        ui.Button(card, "Restart", "RESTART  (R)", ui.Colors.secondary, top.Shifted(0f, 238f), () => hud().Restart(), Key.R);
        ui.Button(card, "Home", "HOME  (H)", ui.Colors.secondary, top.Shifted(0f, 318f), () => hud().Home(), Key.H);
        return panel;
    }
}
