/*
 * Builds a run's whole HUD canvas in one call and hands back the component that drives it, with
 * the canvas switched off. Build creates the pictures and labels, lets the helpers below it make
 * the cutting buttons and the three panels, then adds GamePlayUIManager and stores the finished
 * elements in its fields. Most buttons exist before the component they call, so their click
 * actions read a variable that is filled in later. Arrays carry elements from the helpers to
 * Build, and their index order is the contract between them: white, red, blue, green for anything
 * that belongs to a colour.
 */
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Platform;

namespace Kaltiva.Scenes;

/// <summary>
/// The HUD canvas of a run (1280 x 720): hearts, score and stars, gems, colour counters, the combo, the praise
/// word, the cutting and pause buttons, and the pause, second-chance and results panels.
/// </summary>
internal static class GamePlayHud
{
    /// <summary>
    /// Both values are shared with the tutorial, whose buttons use the same size and step. The step
    /// is measured from centre to centre, so neighbours are 232 - 200 = 32 units apart.
    /// </summary>
    public const float ButtonWidth = 200f;
    public const float ButtonSpacing = 232f;

    private static readonly Color Gold = Color.FromHex("#FFC83DFF");
    private static readonly Color Bronze = Color.FromHex("#E0894AFF");
    private static readonly Color Silver = Color.FromHex("#D8E0F0FF");
    /// <summary>
    /// White at 16 percent opacity, so a slot stays faintly visible while the filled star over it
    /// is hidden.
    /// </summary>
    private static readonly Color EmptyStar = new(1f, 1f, 1f, 0.16f);

    /// <summary>
    /// Returns with the canvas inactive, so the caller has to switch it on. The activeColours count
    /// only decides where the cutting buttons stand; it does not show any of them.
    /// </summary>
    public static GamePlayUIManager Build(GameHost host, GameContent content, Palette palette, SpawningManager spawner, int activeColours)
    {
        var settings = content.Gameplay;
        var canvasObject = host.CreateUiObject("GamePlayUI");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.ReferenceSize = new Vector2(1280f, 720f);
            // The tutorial's canvas has the same reference size but sort order 20, which puts it
            // after this one.
            c.SortOrder = 10;
        });
        var canvas = canvasObject.Transform;

        // Hearts start at x 28, 86 and 144: each is 50 wide with a gap of 8. The index order
        // becomes heartImg_1 to heartImg_3 below.
        var hearts = new Image[3];
        for (var i = 0; i < 3; i++)
            hearts[i] = UiKit.Picture(host, canvas, "Heart " + (i + 1), Sprite.Heart, palette.Red, Vector2.Zero, new Vector2(50f, 46f), new Vector2(28f + i * 58f, 22f));

        // Colour counters under the hearts, in the order white, red, blue, green; shown for the mode's colours.
        var counters = new Text[4];
        // These two lists and the counters array share one index, and Build later gives
        // counters[0] to the white field, [1] to red, [2] to blue and [3] to green. A change of
        // order here has to be made there too.
        ReadOnlySpan<Color> colours = [palette.White, palette.Red, palette.Blue, palette.Green];
        ReadOnlySpan<string> counterNames = ["White", "Red", "Blue", "Green"];
        for (var i = 0; i < 4; i++)
        {
            var container = UiKit.Node(host, canvas, counterNames[i] + " Counter", Vector2.Zero, new Vector2(120f, 34f), new Vector2(28f, 84f + i * 40f));
            UiKit.Picture(host, container.Transform, "Swatch", Sprite.Rounded, colours[i], new Vector2(0f, 0.5f), new Vector2(26f, 26f), Vector2.Zero);
            // Only this text is handed to the manager, while the object that is switched off is
            // its parent container; showing a counter therefore means activating the parent, which
            // also brings back the swatch.
            counters[i] = UiKit.Label(host, container.Transform, "Count", "0", 24f, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(80f, 32f), new Vector2(36f, 0f), bold: true, alignment: TextAlignment.Left);
            container.SetActive(false);
        }

        UiKit.Label(host, canvas, "Score Caption", "SCORE", 16f, UiKit.Muted, new Vector2(0.5f, 0f), new Vector2(200f, 22f), new Vector2(0f, 12f));
        var scoreTxt = UiKit.Label(host, canvas, "Score", "000", 64f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(260f, 70f), new Vector2(0f, 32f), bold: true);
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives x offsets of -42, 0 and 42 around the middle of the screen.
            var offset = new Vector2((i - 1) * 42f, 110f);
            UiKit.Picture(host, canvas, "Star Slot " + (i + 1), Sprite.Star, EmptyStar, new Vector2(0.5f, 0f), new Vector2(34f, 34f), offset);
            // Made at the same offset and size as its slot, so a filled star covers the faint one
            // exactly and only the filled one needs switching on.
            stars[i] = UiKit.Picture(host, canvas, "Star " + (i + 1), Sprite.Star, Gold, new Vector2(0.5f, 0f), new Vector2(34f, 34f), offset);
            stars[i].GameObject.SetActive(false);
        }

        UiKit.Picture(host, canvas, "Gem Icon", Sprite.Diamond, Color.Lerp(palette.Blue, Color.White, 0.3f), new Vector2(1f, 0f), new Vector2(34f, 40f), new Vector2(-196f, 26f));
        var gemsTxt = UiKit.Label(host, canvas, "Gems", "00", 36f, UiKit.Ink, new Vector2(1f, 0f), new Vector2(90f, 44f), new Vector2(-104f, 24f), bold: true, alignment: TextAlignment.Left);

        // The combo label and the praise word.
        var comboHolder = UiKit.Node(host, canvas, "Combo", new Vector2(0.84f, 0.4f), new Vector2(200f, 80f));
        var comboTxt = UiKit.Fill(host, comboHolder.Transform, "X1", 60f, Gold);
        comboTxt.OutlineWidth = 3f;
        // The holder is hidden, not the text, and the manager receives both: one to show or hide,
        // the other to write the multiplier into.
        comboHolder.SetActive(false);

        // Words come to rest on the left, opposite the combo, so the lane where beats come from stays clear.
        var phrasingRest = UiKit.Node(host, canvas, "Praise", new Vector2(0.2f, 0.38f), new Vector2(360f, 80f));
        // The plate begins above the top edge of the screen (y grows downwards, and -140 is
        // further out than its height of 80). It is a sibling of the rest node, not its child, and
        // has the same x anchor of 0.2 and the same size, so the way to the resting place is
        // straight down.
        var plate = UiKit.Picture(host, canvas, "Praise Word", Sprite.Rounded, palette.Blue, new Vector2(0.2f, 0f), new Vector2(360f, 80f), new Vector2(0f, -140f));
        var word = UiKit.Fill(host, plate.Transform, "", 42f, UiKit.Ink);
        word.OutlineWidth = 2.5f;
        var words = settings.praiseWords;
        var percentages = settings.phrasePercentages;
        phrasingRest.AddComponent<UserPhrasingController>(p =>
        {
            p.badPhrasingPrecentage = percentages.bad;
            p.lowPhrasingPercentage = percentages.low;
            p.normalPhrasingPercentage = percentages.normal;
            p.hightPhrasingPercentage = percentages.high;
            p.extremePhrasingPercentage = percentages.extreme;
            p.phrasingImg = plate;
            p.phrasingTxt = word;
            p.phrasPreseneceTime = settings.phrasPreseneceTime;
            // Every word of a level shares that level's plate and ink, so the colour alone tells
            // the levels apart: red, white, blue, green and then gold.
            p.badphrasingWorlds = Pictures(words.bad, new Color(0.55f, 0.06f, 0.14f, 0.92f), palette.Red);
            p.lowphrasingWorlds = Pictures(words.low, new Color(0.1f, 0.1f, 0.22f, 0.9f), palette.White);
            p.normalPhrasingWorlds = Pictures(words.normal, new Color(0.05f, 0.2f, 0.42f, 0.92f), palette.Blue);
            p.highPhrasingWorlds = Pictures(words.high, new Color(0.04f, 0.34f, 0.2f, 0.92f), palette.Green);
            p.extremePhrasingWorlds = Pictures(words.extreme, new Color(0.32f, 0.08f, 0.48f, 0.94f), Gold);
        });

        // The controls the panels close while they cover the run.
        var controls = UiKit.Stretched(host, canvas, "Controls");
        // The cutting buttons and the pause button are both children of this object, so the one
        // group reaches them all; a new control that should close with them belongs under it as
        // well.
        var controlsGroup = controls.AddComponent<UiGroup>();
        var buttons = CuttingButtons(host, controls.Transform, palette, spawner, activeColours);

        // The click actions capture this variable, not its value at this moment. It is null until
        // AddComponent returns further down, so nothing may invoke them before then.
        GamePlayUIManager ui = null!;
        // Escape and P are also keys of the pause panel's Resume button, so the same press pauses
        // or resumes depending on which of the two buttons is taking input.
        UiKit.Button(host, controls.Transform, "Pause", "II", new Color(0.2f, 0.18f, 0.36f, 0.95f), new Vector2(1f, 0f), new Vector2(60f, 60f), new Vector2(-40f, 44f), () => ui.PauseGame(), Key.Escape, Key.P);
        UiKit.Label(host, controls.Transform, "Pause Keys", "Esc", 14f, UiKit.Muted, new Vector2(1f, 0f), new Vector2(60f, 18f), new Vector2(-40f, 86f));

        // The panels get a function instead of ui itself, because ui is still null here and a
        // plain argument would pass that null on for good.
        var pause = PausePanel(host, canvas, () => ui);
        var secondChance = SecondChancePanel(host, canvas, settings);
        var results = ResultsPanel(host, canvas, () => ui, out var resultTexts, out var resultStars, out var doubleGems);

        // Inside this callback the component is reached through u, since ui is assigned only after
        // AddComponent has returned.
        ui = canvasObject.AddComponent<GamePlayUIManager>(u =>
        {
            u.whiteBeatsCutsTxt = counters[0];
            u.redBeatsCutsTxt = counters[1];
            u.blueBeatsCutsTxt = counters[2];
            u.greenBeatsCutsTxt = counters[3];
            u.totalCorrectCutsTxt = scoreTxt;
            u.totalGemsCountTxt = gemsTxt;
            // Full and empty hearts use the same sprite, so a lost heart differs by colour only:
            // the two colours below must stay easy to tell apart.
            u.filledHeart = Sprite.Heart;
            u.emptyHeart = Sprite.Heart;
            u.filledHeartColor = palette.Red;
            u.emptyHeartColor = new Color(0.3f, 0.26f, 0.4f, 0.55f);
            u.heartImg_1 = hearts[0];
            u.heartImg_2 = hearts[1];
            u.heartImg_3 = hearts[2];
            u.starImg_1 = stars[0];
            u.starImg_2 = stars[1];
            u.starImg_3 = stars[2];
            u.secondChancePanel = secondChance;
            u.gameOverPanel = results;
            u.gamePausePanel = pause;
            u.whiteCutButton = buttons[0];
            u.redCutButton = buttons[1];
            u.blueCutButton = buttons[2];
            u.greenCutButton = buttons[3];
            u.comboHolderObject = comboHolder;
            u.comboTxt = comboTxt;
            // The indices follow the array that ResultsPanel returns: 0 gems, 1 equation, 2 score,
            // 3 best. All four are plain texts, so a mix-up compiles and simply shows numbers in
            // the wrong places.
            u.collectedGemsTxt = resultTexts[0];
            u.gemsEquationTxt = resultTexts[1];
            u.playerScoreTxt = resultTexts[2];
            u.bestScoreTxt = resultTexts[3];
            u.scoreToGemsConvertionRatio = settings.scoreToGemsConvertionRatio;
            u.doubleGemBtn = doubleGems;
            u.bronzeStarImg_Filled = resultStars[0];
            u.silverStarImg_Filled = resultStars[1];
            u.goldStarImg_Filled = resultStars[2];
            u.leaderboardIds = LeaderboardIds(settings);
            u.hudControls = controlsGroup;
        });
        canvasObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes one picture per word in the same order; an empty word list gives an empty array.
    /// </summary>
    private static WordPicture[] Pictures(string[] words, Color plate, Color ink)
    {
        var pictures = new WordPicture[words.Length];
        for (var i = 0; i < words.Length; i++) pictures[i] = new WordPicture(words[i], plate, ink);
        return pictures;
    }

    /// <summary>
    /// Turns the settings' lookup by mode into an array indexed by the mode's number. The array has
    /// six places, so each GameDifficulty value must lie between 0 and 5; a larger or negative one
    /// throws, and a number without a mode leaves null in its place.
    /// </summary>
    private static string[] LeaderboardIds(GameplaySettings settings)
    {
        var ids = new string[6];
        foreach (var mode in Enum.GetValues<GameDifficulty>()) ids[(int)mode] = settings.leaderboards[mode];
        return ids;
    }

    /// <summary>The four cutting buttons (white, red, blue, green) along the bottom; those of the mode's colours are centred.</summary>
    private static GameObject[] CuttingButtons(GameHost host, Transform parent, Palette palette, SpawningManager spawner, int activeColours)
    {
        ReadOnlySpan<Color> colours = [palette.White, palette.Red, palette.Blue, palette.Green];
        ReadOnlySpan<string> names = ["White Cut", "Red Cut", "Blue Cut", "Green Cut"];
        ReadOnlySpan<string> labels = ["D  ·  1", "F  ·  2", "J  ·  3", "K  ·  4"];
        Key[] letters = [Key.D, Key.F, Key.J, Key.K];
        Key[] digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        // Keeps the count between 1 and 4, so a count of 0 is laid out as one button and a count
        // of 6 as four.
        var shown = Math.Clamp(activeColours, 1, 4);
        var buttons = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Buttons beyond the mode's colours restart at slot 0 and so share places with the
            // shown ones. With two colours, white and red stand at x -116 and 116, and the unused
            // blue and green get those same two places; with four, the row is -348, -116, 116,
            // 348.
            var slot = i < shown ? i : i - shown;
            var x = (slot - (shown - 1) / 2f) * ButtonSpacing;
            // Beat types count from 1 (white) to 4 (green). The copy is needed because a for loop
            // has one i for all its closures: capturing i itself would make every button send the
            // value after the loop, 5 if written as i + 1.
            var type = i + 1;
            var button = UiKit.Button(host, parent, names[i], labels[i], colours[i], new Vector2(0.5f, 1f), new Vector2(ButtonWidth, 104f), new Vector2(x, -26f),
                () => spawner.CutSpawnedBeat(type), letters[i], digits[i]);
            // With y growing downwards, (0.5, 1) is the middle of the bottom edge, so the offset
            // of -26 leaves 26 units free below the button.
            button.Rect.Pivot = new Vector2(0.5f, 1f);
            // All four start hidden, the mode's own colours included; the manager receives every
            // one of them through the returned array.
            button.GameObject.SetActive(false);
            buttons[i] = button.GameObject;
        }
        return buttons;
    }

    /// <summary>
    /// The ui function is called inside each click action, not while the panel is built, when it
    /// would still return null.
    /// </summary>
    private static GameObject PausePanel(GameHost host, Transform canvas, Func<GamePlayUIManager> ui)
    {
        var panel = UiKit.Overlay(host, canvas, "Pause Panel");
        var card = UiKit.Picture(host, panel.Transform, "Card", Sprite.Rounded, UiKit.PanelColor, new Vector2(0.5f, 0.5f), new Vector2(460f, 420f), Vector2.Zero, raycast: true).Transform;
        UiKit.Label(host, card, "Title", "PAUSED", 52f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(400f, 70f), new Vector2(0f, 36f), bold: true);
        // Enter resumes here, but on the results panel it restarts the run and Escape goes home.
        UiKit.Button(host, card, "Resume", "RESUME  (Esc)", new Color(0.24f, 0.78f, 1f), new Vector2(0.5f, 0f), new Vector2(320f, 70f), new Vector2(0f, 150f), () => ui().ResumeGame(), Key.Escape, Key.P, Key.Enter);
        UiKit.Button(host, card, "Restart", "RESTART  (R)", new Color(0.32f, 0.28f, 0.55f), new Vector2(0.5f, 0f), new Vector2(320f, 64f), new Vector2(0f, 238f), () => ui().Restart(), Key.R);
        UiKit.Button(host, card, "Home", "HOME  (H)", new Color(0.32f, 0.28f, 0.55f), new Vector2(0.5f, 0f), new Vector2(320f, 64f), new Vector2(0f, 318f), () => ui().Home(), Key.H);
        return panel;
    }

    /// <summary>
    /// Unlike the other two panels this one needs no ui function: its buttons call the
    /// ContinousPanel component that is added to the panel itself.
    /// </summary>
    private static GameObject SecondChancePanel(GameHost host, Transform canvas, GameplaySettings settings)
    {
        var panel = UiKit.Overlay(host, canvas, "Second Chance Panel");
        var card = UiKit.Picture(host, panel.Transform, "Card", Sprite.Rounded, UiKit.PanelColor, new Vector2(0.5f, 0.5f), new Vector2(520f, 460f), Vector2.Zero, raycast: true).Transform;
        UiKit.Label(host, card, "Title", "SECOND CHANCE", 44f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(480f, 60f), new Vector2(0f, 30f), bold: true);
        UiKit.Picture(host, card, "Clock", Sprite.Ring, new Color(0.24f, 0.78f, 1f), new Vector2(0.5f, 0f), new Vector2(130f, 130f), new Vector2(0f, 108f));
        // Starts with the same setting that totalCountDownTime receives below, so the label and
        // the countdown agree from the start. It has the ring's size and offset, which keeps the
        // number inside the ring.
        var count = UiKit.Label(host, card, "Countdown", settings.secondChanceSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(130f, 130f), new Vector2(0f, 108f), bold: true);
        // Captured by the two buttons and filled once the component exists; the component in turn
        // needs the buttons, so one side has to be wired late.
        ContinousPanel panelComponent = null!;
        var revive = UiKit.Button(host, card, "Revive", "REVIVE - WATCH A VIDEO  (Enter)", new Color(0.24f, 0.9f, 0.5f), new Vector2(0.5f, 0f), new Vector2(440f, 72f), new Vector2(0f, 268f), () => panelComponent.WatchAdToRelive(), Key.Enter);
        var notReady = UiKit.Label(host, card, "No Video", "No video is ready right now", 22f, new Color(1f, 0.6f, 0.6f), new Vector2(0.5f, 0f), new Vector2(440f, 28f), new Vector2(0f, 346f));
        notReady.GameObject.SetActive(false);
        var noThanks = UiKit.Button(host, card, "No Thanks", "NO THANKS  (Esc)", new Color(0.32f, 0.28f, 0.55f), new Vector2(0.5f, 0f), new Vector2(300f, 56f), new Vector2(0f, 384f), () => panelComponent.NoThanks(), Key.Escape);
        noThanks.GameObject.SetActive(false);
        panelComponent = panel.AddComponent<ContinousPanel>(p =>
        {
            p.totalCountDownTime = settings.secondChanceSeconds;
            p.countDownTxt = count;
            p.noThanksBtn = noThanks.GameObject;
            p.reliveAdBtn = revive;
            p.adNotAvaliableTxt = notReady;
        });
        return panel;
    }

    /// <summary>
    /// Returns the panel, and through the out parameters the parts that Build stores in the
    /// manager; the captions, slots and other two buttons need no later access and are not
    /// returned.
    /// </summary>
    private static GameObject ResultsPanel(GameHost host, Transform canvas, Func<GamePlayUIManager> ui, out Text[] texts, out Image[] stars, out Button doubleGems)
    {
        var panel = UiKit.Overlay(host, canvas, "Results Panel");
        var card = UiKit.Picture(host, panel.Transform, "Card", Sprite.Rounded, UiKit.PanelColor, new Vector2(0.5f, 0.5f), new Vector2(620f, 600f), Vector2.Zero, raycast: true).Transform;
        UiKit.Label(host, card, "Title", "RUN OVER", 50f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(560f, 64f), new Vector2(0f, 26f), bold: true);

        stars = new Image[3];
        ReadOnlySpan<Color> medal = [Bronze, Silver, Gold];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger (96 against 78) and sits 14 units higher than its
            // neighbours, at x 0 between -110 and 110.
            var size = i == 1 ? 96f : 78f;
            var offset = new Vector2((i - 1) * 110f, i == 1 ? 96f : 110f);
            UiKit.Picture(host, card, "Star Slot " + (i + 1), Sprite.Star, EmptyStar, new Vector2(0.5f, 0f), new Vector2(size, size), offset);
            stars[i] = UiKit.Picture(host, card, "Star " + (i + 1), Sprite.Star, medal[i], new Vector2(0.5f, 0f), new Vector2(size, size), offset);
            stars[i].GameObject.SetActive(false);
        }

        UiKit.Label(host, card, "Score Caption", "SCORE", 18f, UiKit.Muted, new Vector2(0.5f, 0f), new Vector2(200f, 24f), new Vector2(-120f, 212f));
        var score = UiKit.Label(host, card, "Score", "0", 46f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(220f, 56f), new Vector2(-120f, 236f), bold: true);
        UiKit.Label(host, card, "Best Caption", "BEST", 18f, UiKit.Muted, new Vector2(0.5f, 0f), new Vector2(200f, 24f), new Vector2(120f, 212f));
        var best = UiKit.Label(host, card, "Best", "0", 46f, Gold, new Vector2(0.5f, 0f), new Vector2(220f, 56f), new Vector2(120f, 236f), bold: true);

        UiKit.Picture(host, card, "Gem Icon", Sprite.Diamond, new Color(0.6f, 0.85f, 1f), new Vector2(0.5f, 0f), new Vector2(34f, 40f), new Vector2(-60f, 312f));
        var gems = UiKit.Label(host, card, "Gems", "0", 38f, UiKit.Ink, new Vector2(0.5f, 0f), new Vector2(120f, 46f), new Vector2(20f, 308f), bold: true, alignment: TextAlignment.Left);
        var equation = UiKit.Label(host, card, "Gem Equation", "0 + 0 = 0", 28f, UiKit.Muted, new Vector2(0.5f, 0f), new Vector2(520f, 36f), new Vector2(0f, 364f));

        doubleGems = UiKit.Button(host, card, "Double Gems", "DOUBLE GEMS - WATCH A VIDEO  (G)", new Color(1f, 0.78f, 0.24f), new Vector2(0.5f, 0f), new Vector2(500f, 62f), new Vector2(0f, 420f), () => ui().DoubleCollectedGem(), Key.G);
        UiKit.Button(host, card, "Home", "HOME  (Esc)", new Color(0.32f, 0.28f, 0.55f), new Vector2(0.5f, 0f), new Vector2(230f, 64f), new Vector2(-125f, 506f), () => ui().Home(), Key.Escape, Key.H);
        UiKit.Button(host, card, "Restart", "RESTART  (Enter)", new Color(0.24f, 0.78f, 1f), new Vector2(0.5f, 0f), new Vector2(230f, 64f), new Vector2(125f, 506f), () => ui().Restart(), Key.Enter, Key.R);
        // This order differs from the order of creation above and must match the indices that
        // Build reads.
        texts = [gems, equation, score, best];
        return panel;
    }
}
