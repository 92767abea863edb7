/*
 * Builds the tutorial's canvas with every picture, button and pointing hand it will need, and
 * returns it switched off. The beat pictures, hands and "got it" button start hidden and the
 * colour buttons start disabled; TutorialManager receives them all in its fields and is what the
 * clicks report to. As the buttons are created before that component, their actions go through a
 * captured variable that is set near the end.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;

namespace Kaltiva.Scenes;

/// <summary>The first run's tutorial: its own canvas, started by the run state when the tutorial has not been done.</summary>
internal static class GamePlayTutorial
{
    /// <summary>Builds the tutorial canvas (inactive) and returns its root.</summary>
    public static GameObject Build(GameHost host, Palette palette)
    {
        var root = host.CreateUiObject("Tutorial");
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceSize = new Vector2(1280f, 720f);
            c.SortOrder = 20;
        });
        var panel = UiKit.Stretched(host, root.Transform, "Tutorial Panel");
        var t = panel.Transform;

        UiKit.Label(host, t, "Title", "HOW TO PLAY", 30f, UiKit.Muted, new Vector2(0.5f, 0f), new Vector2(500f, 40f), new Vector2(0f, 24f), bold: true);
        var instruction = UiKit.Label(host, t, "Instruction", "", 34f, palette.White, new Vector2(0.5f, 0f), new Vector2(1100f, 48f), new Vector2(0f, 74f), bold: true);

        var diamondColour = palette.Blue;
        var purple = palette.Noise;
        var centre = new Vector2(0.5f, 0.44f);
        var size = new Vector2(190f, 190f);
        // Creates one hidden picture; all six share the same centre and size, so they overlap if
        // more than one is shown. It returns the rectangle, which is what the manager's fields
        // hold.
        RectTransform Picture(string name, Sprite sprite, Color colour)
        {
            var image = UiKit.Picture(host, t, name, sprite, colour, centre, size);
            image.GameObject.SetActive(false);
            return image.Rect;
        }
        var white = Picture("White Beat", Sprite.Rounded, palette.White);
        var red = Picture("Red Beat", Sprite.Rounded, palette.Red);
        var blue = Picture("Blue Beat", Sprite.Rounded, palette.Blue);
        var green = Picture("Green Beat", Sprite.Rounded, palette.Green);
        // The picture is 30 percent lighter than the palette's blue, which sets it apart from the
        // blue beat, while the manager's diamondColor gets the plain blue.
        var diamond = Picture("Diamond", Sprite.Diamond, Color.Lerp(diamondColour, Color.White, 0.3f));
        var purpleBeat = Picture("Purple Beat", Sprite.Star, purple);

        TutorialManager tutorial = null!;
        ReadOnlySpan<Color> colours = [palette.White, palette.Red, palette.Blue, palette.Green];
        ReadOnlySpan<string> names = ["White", "Red", "Blue", "Green"];
        ReadOnlySpan<string> labels = ["D  ·  1", "F  ·  2", "J  ·  3", "K  ·  4"];
        Key[] letters = [Key.D, Key.F, Key.J, Key.K];
        Key[] digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        // Index order is white, red, blue, green, as in the lists above. Each lambda reads
        // tutorial when clicked, so the null it holds now does no harm as long as no click comes
        // before the component is added.
        Action[] done = [() => tutorial.WhiteTutorialDone(), () => tutorial.RedTutorialDone(), () => tutorial.BlueTutorialDone(), () => tutorial.GreenTutorialDone()];
        var buttons = new Button[4];
        var hands = new GameObject[4];
        // A shared parent lets one SetActive call show or hide the four collecting buttons, which
        // use the same places and keys as the colour buttons.
        var diamondButtons = UiKit.Stretched(host, t, "Diamond Buttons");
        for (var i = 0; i < 4; i++)
        {
            // Gives -348, -116, 116 and 348, the places the HUD's cutting buttons have in a mode
            // with four colours, so the player learns the real positions.
            var x = (i - 1.5f) * GamePlayHud.ButtonSpacing;
            var offset = new Vector2(x, -26f);
            buttons[i] = UiKit.Button(host, t, names[i] + " Button", labels[i], colours[i], new Vector2(0.5f, 1f), new Vector2(GamePlayHud.ButtonWidth, 104f), offset, done[i], letters[i], digits[i]);
            buttons[i].Rect.Pivot = new Vector2(0.5f, 1f);
            buttons[i].Interactable = false;

            var hand = UiKit.Picture(host, t, names[i] + " Hand", Sprite.Triangle, UiKit.Ink, new Vector2(0.5f, 1f), new Vector2(46f, 40f), new Vector2(x, -170f));
            hand.Rect.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, 180f));
            // The hand swings 20 units up and down without end, 0.45 seconds each way. The button
            // below it reaches 26 + 104 = 130 units above the bottom edge, so the target of 150
            // stays clear of it.
            hand.Transform.TweenLocalPosition(new Vector3(x, -150f, 0f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            hand.GameObject.SetActive(false);
            hands[i] = hand.GameObject;

            // Over the colour buttons: any of them collects the diamond.
            var collect = UiKit.Button(host, diamondButtons.Transform, names[i] + " Collect", labels[i], Color.Lerp(colours[i], diamondColour, 0.25f), new Vector2(0.5f, 1f), new Vector2(GamePlayHud.ButtonWidth, 104f), offset,
                () => tutorial.DiamondCollectionDone(), letters[i], digits[i]);
            collect.Rect.Pivot = new Vector2(0.5f, 1f);
        }
        diamondButtons.SetActive(false);

        var gotIt = UiKit.Button(host, t, "Got It", "GOT IT  (Enter)", new Color(0.24f, 0.78f, 1f), new Vector2(0.5f, 0.72f), new Vector2(300f, 70f), Vector2.Zero, () => tutorial.GotIt(), Key.Enter, Key.Space);
        gotIt.GameObject.SetActive(false);

        // Assigning the result completes the click actions above; the callback itself must use m,
        // because tutorial is still null while it runs.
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
        root.SetActive(false);
        return root;
    }
}
