using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Scenes.Ui;
using static Kaltiva.Scenes.Menu.ProgressionLayout;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// The play settings screen: on the left what the run will be (the mode with its looping highlight, the environment,
/// the frame rate), on the right the choices (mode, frame rate, vibration), along the bottom back, songs and play.
/// </summary>
internal static class PlaySettingsPanelBuilder
{
    /// <summary>Each mode's picture: the shape of its badge.</summary>
    public static readonly Sprite[] ModeSprites = [Sprite.Circle, Sprite.Rounded, Sprite.Diamond, Sprite.Triangle, Sprite.Star, Sprite.Heart];

    /// <summary>The thin ring the highlight fills around the mode's badge.</summary>
    private static readonly Sprite BorderRing = new("border ring", SpriteShape.Ring, CornerRadius: 0.08f);

    /// <summary>The badge's face and pips, children of the badge so they swell with it.</summary>
    private static void ModeEmblemOn(UiKit ui, Image badge)
    {
        var face = ui.Picture(badge.Transform, "ModeFace", Sprite.Circle, ui.Colors.chosen, UiPlace.At(Anchor.Center, ModeBadge * 0.72f, ModeBadge * 0.72f).Shifted(0, -ModeBadge * 0.04f));
        const float pip = ModeBadge * 0.085f;
        var pips = new Image[ModeEntry.Modes];
        for (var i = 0; i < pips.Length; i++)
        {
            // Two rows of three, centred on the face: the hardest modes fill both.
            var (column, row) = (i % 3, i / 3);
            pips[i] = ui.Picture(badge.Transform, "ModePip" + (i + 1), Sprite.Circle, ui.Colors.inkOnLight,
                UiPlace.At(Anchor.Center, pip, pip).Shifted((column - 1) * pip * 1.7f, (row - 0.5f) * pip * 1.7f));
        }
        badge.GameObject.AddComponent<ModeEmblem>(e =>
        {
            e.badge = badge;
            e.face = face;
            e.pips = pips;
            e.modeShapes = ModeSprites;
            e.faceLight = ui.Colors.ink;
        });
    }

    public static GamePlaySettingsUIManager Build(MenuShared menu)
    {
        var panel = menu.Panel(MenuPanels.PlaySettings, CardWidth);
        var card = PanelCard.Build(menu.Ui, panel, "READY TO PLAY", out var back, menu.Navigator.Back);
        var top = CardPadding / 2 + TitleHeight;
        var summary = Summary(menu, card, top);
        var screen = SummaryScreen(menu, panel, summary);
        var controller = Choices(menu, panel, card, top, screen);
        Footer(menu, panel, card, back, screen, controller);
        return screen;
    }

    /// <summary>The pictures and texts of the summary that its screen component keeps up to date.</summary>
    private sealed record SummaryParts(Image Border, Image Effect, Image Badge, Image[] Stars, Text ModeName, Image Disk, Text Environment, Image FpsPlate, Text Fps);

    /// <summary>The summary, left: the mode's badge in its ring with the stars, the mode's name, the looks' chips and the frame rate.</summary>
    private static SummaryParts Summary(MenuShared menu, Transform card, float top)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var spacing = ui.Spacing;
        var summary = ui.Picture(card, "Summary", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.TopLeft, SummaryWidth, SummaryHeight).Shifted(CardPadding, top)).Transform;
        var stage = ui.Node(summary, "ModeStage", UiPlace.At(Anchor.Top, ModeRing, ModeRing).Shifted(0, spacing.rowGap * 2));
        var border = ui.Picture(stage.Transform, "Border", BorderRing, colours.gold, UiPlace.At(Anchor.Center, ModeRing, ModeRing));
        border.FillMethod = FillMethod.Radial;
        border.FillAmount = 0f;
        var effect = ui.Picture(stage.Transform, "ModeGlow", Sprite.Circle, Color.White, UiPlace.At(Anchor.Center, ModeBadge, ModeBadge));
        var badge = ui.Picture(stage.Transform, "ModeBadge", Sprite.Circle, colours.chosen, UiPlace.At(Anchor.Center, ModeBadge, ModeBadge));
        ModeEmblemOn(ui, badge);
        var stars = new Image[3];
        Vector2[] starPlaces = [Anchor.TopLeft, Anchor.Top, Anchor.TopRight];
        for (var i = 0; i < 3; i++)
        {
            stars[i] = ui.Picture(stage.Transform, "Star" + (i + 1), Sprite.Star, colours.gold, UiPlace.At(starPlaces[i], StarSize, StarSize).Shifted((i - 1) * StarSize * 0.5f, i == 1 ? -StarSize * 0.6f : 0).Centered());
            stars[i].Transform.LocalScale = Vector3.Zero;
        }
        var modeName = ui.Label(summary, "ModeName", "", fonts.headline, colours.ink, UiPlace.At(Anchor.Top, SummaryWidth - 2 * spacing.rowGap, spacing.rowHeight).Shifted(0, spacing.rowGap * 3 + ModeRing), bold: true);

        var chips = ui.Node(summary, "Chips", UiPlace.At(Anchor.Bottom, SummaryWidth - 4 * spacing.rowGap, SmallDisk).Shifted(0, -spacing.rowGap * 2));
        var disk = ui.Picture(chips.Transform, "EnvironmentDisk", Sprite.Circle, colours.accent, UiPlace.At(Anchor.Left, SmallDisk, SmallDisk));
        // The environment and the beat skin lead to their panels; the skin's chip shows the chosen one.
        LooksChips.Add(menu, disk, summary, SmallDisk * 1.3f);
        var environment = ui.Label(chips.Transform, "EnvironmentName", "", fonts.body, colours.ink, UiPlace.At(Anchor.Left, SummaryWidth / 2 - SmallDisk, SmallDisk).Shifted(SmallDisk + spacing.rowGap, 0), bold: true, alignment: TextAlignment.Left);
        var fpsPlate = ui.Picture(chips.Transform, "FpsPicture", Sprite.Rounded, colours.secondary, UiPlace.At(Anchor.Right, SmallDisk * 1.9f, SmallDisk));
        var fps = ui.Fill(fpsPlate.Transform, "", fonts.body, colours.ink);
        return new SummaryParts(border, effect, badge, stars, modeName, disk, environment, fpsPlate, fps);
    }

    /// <summary>The component that shows the chosen mode, environment and frame rate on the summary.</summary>
    private static GamePlaySettingsUIManager SummaryScreen(MenuShared menu, GameObject panel, SummaryParts summary)
    {
        // The environments by the names their own panel gives them.
        var environmentNames = menu.Setup.Content.Environments.environments.Select(e => e.name).ToArray();
        var colours = menu.Ui.Colors;
        return panel.AddComponent<GamePlaySettingsUIManager>(s =>
        {
            // The environments' own pictures when the game paints them, else a disk in each one's accent.
            var looks = menu.Setup.Content.Environments;
            var painted = menu.Setup.Art is not null;
            s.environmentsSprites = [.. looks.environments.Select((_, i) => painted ? EnvironmentAssets.Picture(menu.Setup.Art, looks, i) : Sprite.Circle)];
            s.environmentNames = environmentNames;
            s.environmentColors = [.. looks.environments.Select(e => painted ? Color.White : e.accent)];
            s.gameDifficultySprites = ModeSprites;
            s.gameDifficultyColors = [.. Enumerable.Range(0, ModeEntry.Modes).Select(m => ModePanelBuilder.ModeColor(colours, m))];
            s.fpsSprites = [Sprite.Rounded, Sprite.Rounded, Sprite.Rounded];
            s.SelectedEnvironmentDiskImg = summary.Disk;
            s.difficulityImg = summary.Badge;
            s.difficulityEffectImg = summary.Effect;
            s.fpsImg = summary.FpsPlate;
            (s.starImg1, s.starImg2, s.starImg3) = (summary.Stars[0], summary.Stars[1], summary.Stars[2]);
            s.borderImg = summary.Border;
            s.environmentTxt = summary.Environment;
            s.difficulityTxt = summary.ModeName;
            s.fpsTxt = summary.Fps;
        });
    }

    /// <summary>The choices, right: the modes, the frame rates and the screen flash, with the component that keeps them.</summary>
    private static GamePlaySettingPanelController Choices(MenuShared menu, GameObject panel, Transform card, float top, GamePlaySettingsUIManager screen)
    {
        var ui = menu.Ui;
        var choices = ui.Node(card, "Choices", UiPlace.At(Anchor.TopRight, 3 * ChoiceWidth + 2 * ui.Spacing.rowGap, SummaryHeight).Shifted(-CardPadding, top));
        var controller = panel.AddComponent<GamePlaySettingPanelController>();
        controller.modeButtons = ModeChoices(ui, choices.Transform, controller, screen, out var modeMarks);
        var ratesTop = StatusHeight * 2 + ui.Spacing.rowGap * 4 + 2 * ChoiceHeight;
        controller.gameFrameRateSelectionImgs = RateChoices(ui, choices.Transform, ratesTop, controller, screen);
        controller.vibrationToggleImg = VibrationSwitch(ui, choices.Transform, ratesTop + ChoiceHeight + ui.Spacing.rowGap * 3, controller);
        controller.gameDiffulitySelectionImgs = modeMarks;
        controller.gamePlaySettingsPanel = panel;
        controller.showMainMenu = menu.Navigator.Back;
        controller.showMusicSelection = () =>
        {
            // Back down the way the player came, to the song list.
            var navigator = menu.Navigator;
            while (navigator.Current != MenuPanels.Songs && navigator.Depth > 1) navigator.Back();
        };
        return controller;
    }

    /// <summary>The modes' caption and a button for each mode, two rows of three; their chosen marks come out.</summary>
    private static Button[] ModeChoices(UiKit ui, Transform choices, GamePlaySettingPanelController controller, GamePlaySettingsUIManager screen, out Image[] modeMarks)
    {
        var spacing = ui.Spacing;
        ui.Label(choices, "ModeCaption", "MODE", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.TopLeft, LabelWidth, StatusHeight), bold: true, alignment: TextAlignment.Left);
        modeMarks = new Image[ModeEntry.Modes];
        var modeButtons = new Button[ModeEntry.Modes];
        for (var m = 0; m < ModeEntry.Modes; m++)
        {
            var mode = m;
            var place = UiPlace.At(Anchor.TopLeft, ChoiceWidth, ChoiceHeight).Shifted(m % 3 * (ChoiceWidth + spacing.rowGap), StatusHeight + spacing.rowGap + m / 3 * (ChoiceHeight + spacing.rowGap));
            modeButtons[m] = Choice(ui, choices, "Mode" + ((GameDifficulty)m), ((GameDifficulty)m).ToString(), place, out modeMarks[m], () =>
            {
                controller.SetGameDifficulty(mode);
                screen.SetDifficulty(mode);
            });
        }
        return modeButtons;
    }

    /// <summary>The frame rates' caption and a button for each rate; returns their chosen marks.</summary>
    private static Image[] RateChoices(UiKit ui, Transform choices, float ratesTop, GamePlaySettingPanelController controller, GamePlaySettingsUIManager screen)
    {
        var spacing = ui.Spacing;
        ui.Label(choices, "FrameRateCaption", "FRAME RATE", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.TopLeft, LabelWidth, StatusHeight).Shifted(0, ratesTop - StatusHeight - spacing.rowGap), bold: true, alignment: TextAlignment.Left);
        var rateMarks = new Image[FrameRateChoice.SettingsRates.Length];
        for (var i = 0; i < FrameRateChoice.SettingsRates.Length; i++)
        {
            var rate = FrameRateChoice.SettingsRates[i];
            Choice(ui, choices, "Rate" + rate, rate + " FPS", UiPlace.At(Anchor.TopLeft, ChoiceWidth, ChoiceHeight).Shifted(i * (ChoiceWidth + spacing.rowGap), ratesTop), out rateMarks[i], () =>
            {
                controller.SetGameFrameRate(rate);
                screen.SetFPS(rate);
            });
        }
        return rateMarks;
    }

    /// <summary>The screen flash's switch, a row of its own; returns the mark shown while it is on.</summary>
    private static Image VibrationSwitch(UiKit ui, Transform choices, float vibrationTop, GamePlaySettingPanelController controller)
    {
        var spacing = ui.Spacing;
        var vibration = ui.Button(choices, "Vibration", "", ui.Colors.idle, UiPlace.At(Anchor.TopLeft, 3 * ChoiceWidth + 2 * spacing.rowGap, ChoiceHeight).Shifted(0, vibrationTop), controller.EnableDisableVibration);
        ui.Label(vibration.Transform, "VibrationCaption", "SCREEN FLASH", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.Left, LabelWidth, ChoiceHeight).Shifted(spacing.rowGap * 2, 0), bold: true, alignment: TextAlignment.Left);
        var box = ui.Picture(vibration.Transform, "VibrationBox", Sprite.Rounded, ui.Colors.ink, UiPlace.At(Anchor.Right, SwitchSize * 0.8f, SwitchSize * 0.8f).Shifted(-spacing.rowGap * 2, 0));
        return ui.Picture(box.Transform, "VibrationOn", Sprite.Rounded, ui.Colors.accent, UiPlace.At(Anchor.Center, SwitchSize * 0.55f, SwitchSize * 0.55f));
    }

    /// <summary>Along the bottom: songs, the song that will play, and play, which while the run loads says so and lets nothing leave.</summary>
    private static void Footer(MenuShared menu, GameObject panel, Transform card, Button back, GamePlaySettingsUIManager screen, GamePlaySettingPanelController controller)
    {
        var ui = menu.Ui;
        var spacing = ui.Spacing;
        var songs = ui.Button(card, "Songs", "SONGS", ui.Colors.secondary, UiPlace.At(Anchor.BottomLeft, FooterButtonWidth, spacing.buttonHeight).Shifted(CardPadding + FooterButtonWidth + spacing.rowGap * 2, -CardPadding), controller.SelectMusic);
        var play = ui.Button(card, "Play", "PLAY", ui.Colors.play, UiPlace.At(Anchor.BottomRight, PlayButtonWidth, spacing.primaryButtonHeight).Shifted(-CardPadding, -CardPadding + (spacing.primaryButtonHeight - spacing.buttonHeight) / 2), screen.PlayGame);
        // Between SONGS and PLAY: the song that will play.
        var songLeft = CardPadding + 2 * FooterButtonWidth + spacing.rowGap * 4;
        var song = ui.Label(card, "Song", "", ui.Fonts.body, ui.Colors.ink,
            UiPlace.At(Anchor.BottomLeft, CardWidth - songLeft - PlayButtonWidth - CardPadding - spacing.rowGap * 2, spacing.buttonHeight).Shifted(songLeft, -CardPadding), bold: true);
        song.SingleLine = true;
        screen.songTxt = song;
        screen.songSource = menu.Setup.Songs;
        var playLabel = play.GameObject.GetComponentInChildren<Text>()!;
        screen.RunStarting += () =>
        {
            // Under the loading popup the screen says the press is under way, and nothing on it can leave.
            playLabel.Content = "LOADING...";
            play.Interactable = false;
            back.Interactable = false;
            songs.Interactable = false;
        };
        screen.RunCalledOff += () =>
        {
            playLabel.Content = "PLAY";
            play.Interactable = true;
            back.Interactable = true;
            songs.Interactable = true;
        };
        menu.Navigator.Register(MenuPanels.PlaySettings, panel, play);
    }

    /// <summary>A choice button with the bar under its label that shows it is chosen.</summary>
    private static Button Choice(UiKit ui, Transform parent, string name, string label, UiPlace place, out Image mark, Action onPress)
    {
        var button = ui.Button(parent, name, label, ui.Colors.idle, place, onPress);
        mark = ui.Picture(button.Transform, "Chosen", Sprite.Rounded, ui.Colors.accent, UiPlace.At(Anchor.Bottom, place.Width * 0.6f, ui.Spacing.rowGap * 0.6f).Shifted(0, -ui.Spacing.rowGap * 0.5f));
        mark.Enabled = false;
        return button;
    }
}
