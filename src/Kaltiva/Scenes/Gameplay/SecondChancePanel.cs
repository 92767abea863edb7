/*
 * Builds the second-chance overlay and the ContinousPanel component that its buttons call. The
 * countdown text, both buttons and the missing-video notice are made first, then handed to the
 * component with the countdown length. The notice and the no-thanks button start hidden, and the
 * component holds references to both.
 */
using Kaltiva.Shell.Bindings;
using System.Globalization;
using Kaltiva.Content;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The second-chance panel: a countdown, a video to watch for another life, and (after a while) no thanks.</summary>
internal static class SecondChancePanel
{
    public static GameObject Build(UiKit ui, Transform canvas, GameplaySettings settings)
    {
        var panel = ui.Overlay(canvas, "Second Chance Panel");
        var card = ui.Card(panel.Transform, 520f, 460f);
        ui.Label(card, "Title", "SECOND CHANCE", ui.Fonts.wideTitle, ui.Colors.ink, UiPlace.At(Anchor.Top, 480f, 60f).Shifted(0f, 30f), bold: true);
        // The ring and the countdown text share this place, so the number stays centred on the
        // clock if it moves.
        var clock = UiPlace.At(Anchor.Top, 130f, 130f).Shifted(0f, 108f);
        ui.Picture(card, "Clock", Engine.UI.Sprite.Ring, ui.Colors.accent, clock);
        var count = ui.Label(card, "Countdown", settings.secondChanceSeconds.ToString(CultureInfo.InvariantCulture), ui.Fonts.score, ui.Colors.ink, clock, bold: true);
        // The buttons need the component and the component needs the buttons. The press handlers
        // capture this variable and read it when pressed, so it must be assigned below before any
        // press; null is just the value until then.
        ContinousPanel panelComponent = null!;
        var revive = ui.Button(card, "Revive", $"REVIVE - WATCH A VIDEO  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Choose)}", ui.Colors.revive, UiPlace.At(Anchor.Top, 440f, 72f).Shifted(0f, 268f), () => panelComponent.WatchAdToRelive(), Key.Enter);
        var notReady = ui.Label(card, "No Video", "No video is ready right now", ui.Fonts.body, ui.Colors.warning, UiPlace.At(Anchor.Top, 440f, 28f).Shifted(0f, 346f));
        notReady.GameObject.SetActive(false);
        var noThanks = ui.Button(card, "No Thanks", $"NO THANKS  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Back)}", ui.Colors.secondary, UiPlace.At(Anchor.Top, 300f, 56f).Shifted(0f, 384f), () => panelComponent.NoThanks(), Key.Escape);
        noThanks.GameObject.SetActive(false);
        panelComponent = panel.AddComponent<ContinousPanel>(p =>
        {
            // The same setting supplies the countdown's first text, so the two agree at the start.
            p.totalCountDownTime = settings.secondChanceSeconds;
            p.countDownTxt = count;
            p.noThanksBtn = noThanks.GameObject;
            p.reliveAdBtn = revive;
            p.adNotAvaliableTxt = notReady;
        });
        return panel;
    }
}
