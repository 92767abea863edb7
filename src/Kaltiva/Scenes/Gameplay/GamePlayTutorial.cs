/*
 * Builds the tutorial's canvas with its texts, beat pictures, buttons and tapping hands, then
 * gives them to a TutorialManager that runs the steps. Build makes the widgets first, through
 * BeatPictures and CutButtons, because the manager's fields are filled from them; the button
 * callbacks reach the manager through a variable assigned afterwards. Pictures, hands, the diamond
 * row and the confirm button start hidden, and the colour buttons start disabled. The whole canvas
 * is returned inactive, and GamePlaySceneBuilder hands it to the run manager.
 */
using Kaltiva.Shell.Bindings;
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The first run's tutorial: its own canvas, started by the run state when the tutorial has not been done.</summary>
internal static class GamePlayTutorial
{
    /// <summary>
    /// Kept above GamePlayHud.SortOrder, which is 10, so the tutorial sorts over the HUD.
    /// </summary>
    public const int SortOrder = 20;

    /// <summary>Builds the tutorial canvas (inactive) and returns its root.</summary>
    public static GameObject Build(GameHost host, GameContent content, Palette palette)
    {
        var ui = new UiKit(host, content.Theme);
        var root = ui.Canvas("Tutorial", SortOrder);
        var panel = ui.Stretched(root.Transform, "Tutorial Panel");
        var t = panel.Transform;

        ui.Label(t, "Title", "HOW TO PLAY", ui.Fonts.subtitle, ui.Colors.muted, UiPlace.At(Anchor.Top, 500f, 40f).Shifted(0f, 24f), bold: true);
        var instruction = ui.Label(t, "Instruction", "", ui.Fonts.instruction, palette.White, UiPlace.At(Anchor.Top, 1100f, 48f).Shifted(0f, 74f), bold: true);

        // The manager gets the plain blue, while the diamond's picture is drawn 30% of the way
        // from that blue to white.
        var diamondColour = palette.Blue;
        var purple = palette.Noise;
        var (white, red, blue, green, diamond, purpleBeat) = BeatPictures(ui, t, palette);

        // The callbacks capture this variable, not its present value, so they find the manager
        // assigned below. They must not run before that assignment, as the variable is null until
        // then.
        TutorialManager tutorial = null!;
        var bindings = BoundInput.Current(ui.Host);
        // The arrays run in parallel in the order white, red, blue, green, and the wiring below
        // picks entries by that position.
        var (buttons, hands, diamondButtons) = CutButtons(ui, t, palette, bindings, () => tutorial);

        // Enter and Space press this button as well as a click.
        var gotIt = ui.Button(t, "Got It", $"GOT IT  {CuttingKeys.Hint(bindings, KeyBindings.Choose)}", ui.Colors.accent, UiPlace.At(Anchor.At(0.5f, 0.72f), 300f, ui.Spacing.primaryButtonHeight), () => tutorial.GotIt(), Key.Enter, Key.Space);
        gotIt.GameObject.SetActive(false);

        // The component sits on the panel, which is left active itself, so activating the root is
        // enough to bring the manager to life.
        tutorial = panel.AddComponent<TutorialManager>(m =>
        {
            m.whiteBtn = buttons[0];
            m.redBtn = buttons[1];
            m.blueBtn = buttons[2];
            m.greenBtn = buttons[3];
            m.diamondCollectionBtnsObject = diamondButtons;
            m.gotItBtn = gotIt;
            m.whiteBtnClickingHand = hands[0];
            m.redBtnClickingHand = hands[1];
            m.blueBtnClickingHand = hands[2];
            m.greenBtnClickingHand = hands[3];
            m.whiteBeatImg = white;
            m.redBeatImg = red;
            m.blueBeatImg = blue;
            m.greenBeatImg = green;
            m.diamondImg = diamond;
            m.purpleBeatImg = purpleBeat;
            m.instructionTxt = instruction;
            m.whiteColor = palette.White;
            m.redColor = palette.Red;
            m.blueColor = palette.Blue;
            m.greenColor = palette.Green;
            m.diamondColor = diamondColour;
            m.purpleColor = purple;
        });
        // Done last, once everything is built and wired; nothing of the tutorial shows until the
        // root is activated.
        root.SetActive(false);
        return root;
    }

    /// <summary>The pictures the steps show: each colour's beat, the diamond and the purple noise beat.</summary>
    private static (RectTransform White, RectTransform Red, RectTransform Blue, RectTransform Green, RectTransform Diamond, RectTransform Purple) BeatPictures(UiKit ui, Transform t, Palette palette)
    {
        // The six pictures share this one place and would cover each other if shown together, so
        // each is created hidden and a step reveals the one it needs.
        var beatPlace = UiPlace.At(Anchor.At(0.5f, 0.44f), 190f, 190f);
        RectTransform Picture(string name, Sprite sprite, Color colour)
        {
            var image = ui.Picture(t, name, sprite, colour, beatPlace);
            image.GameObject.SetActive(false);
            return image.Rect;
        }
        // Tuple items are matched by position, so this order has to follow the return type and the
        // unpacking in Build. Cut beats share the rounded shape and differ by colour; the diamond
        // and the noise beat have shapes of their own.
        return (Picture("White Beat", Sprite.Rounded, palette.White), Picture("Red Beat", Sprite.Rounded, palette.Red), Picture("Blue Beat", Sprite.Rounded, palette.Blue),
            Picture("Green Beat", Sprite.Rounded, palette.Green), Picture("Diamond", Sprite.Diamond, Color.Lerp(palette.Blue, Color.White, 0.3f)),
            Picture("Purple Beat", Sprite.Star, palette.Noise));
    }

    /// <summary>The colour buttons with the tapping hand over each, and the row of buttons that collect the diamond.</summary>
    private static (Button[] Buttons, GameObject[] Hands, GameObject DiamondButtons) CutButtons(UiKit ui, Transform t, Palette palette, KeyBindings bindings, Func<TutorialManager> tutorial)
    {
        // Entry i must belong to the colour CuttingKeys gives for i. With four callbacks here and
        // four entries read in Build, CuttingKeys.Count has to be 4: more would overrun this
        // array, fewer would overrun the wiring. Calling tutorial() inside each lambda delays the
        // lookup until the press.
        Action[] done = [() => tutorial().WhiteTutorialDone(), () => tutorial().RedTutorialDone(), () => tutorial().BlueTutorialDone(), () => tutorial().GreenTutorialDone()];
        var buttons = new Button[CuttingKeys.Count];
        var hands = new GameObject[CuttingKeys.Count];
        // A parent for the collecting buttons, so the whole row can be switched on or off with one
        // call.
        var diamondButtons = ui.Stretched(t, "Diamond Buttons");
        for (var i = 0; i < CuttingKeys.Count; i++)
        {
            var name = CuttingKeys.Name(i);
            var colour = CuttingKeys.Colour(palette, i);
            // The colour button and the collecting button for i both use this place, so the player
            // finds them in the same spot, laid out as in the HUD.
            var place = HudControls.CutButtonPlace(ui, i, CuttingKeys.Count);
            buttons[i] = ui.Button(t, name + " Button", CuttingKeys.Label(bindings, i), colour, place, done[i], CuttingKeys.Letters[i], CuttingKeys.Digits[i]);
            // Visible but not pressable at first, so a colour cannot be completed before its step.
            buttons[i].Interactable = false;

            // Taking the button's horizontal offset keeps the hand in line with it; the tween's
            // target repeats the same x so the hand moves only vertically.
            var x = place.Offset.X;
            var hand = ui.Picture(t, name + " Hand", Sprite.Triangle, ui.Colors.ink, UiPlace.At(Anchor.Bottom, 46f, 40f).Shifted(x, -170f));
            hand.Rect.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, 180f));
            // The hand eases to y = -150 in 0.45 seconds and back again; -1 repeats this without
            // end, and Yoyo reverses each pass instead of jumping to the start.
            hand.Transform.TweenLocalPosition(new Vector3(x, -150f, 0f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            hand.GameObject.SetActive(false);
            hands[i] = hand.GameObject;

            // Over the colour buttons: any of them collects the diamond.
            ui.Button(diamondButtons.Transform, name + " Collect", CuttingKeys.Label(bindings, i), Color.Lerp(colour, palette.Blue, 0.25f), place,
                () => tutorial().DiamondCollectionDone(), CuttingKeys.Letters[i], CuttingKeys.Digits[i]);
        }
        // Both rows are given the same letters and digits, so the collecting row starts switched
        // off. Its buttons share one callback, which is why any colour completes the diamond step.
        diamondButtons.SetActive(false);
        return (buttons, hands, diamondButtons);
    }
}
