using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>
/// The HUD canvas of a run: its standing along the top, the combo and praise word, the controls, and the pause,
/// second-chance and results panels over them, wired to the HUD manager.
/// </summary>
internal static class GamePlayHud
{
    public const int SortOrder = 10;

    /// <summary>The area the HUD's standing and controls need (four cutting buttons across).</summary>
    public static readonly System.Numerics.Vector2 ScaledHudSize = new(960, 540);

    public static GamePlayUIManager Build(GameHost host, GameContent content, Palette palette, SpawningManager spawner, int activeColours)
    {
        var settings = content.Gameplay;
        var ui = new UiKit(host, content.Theme);
        var canvasObject = ui.Canvas("GamePlayUI", SortOrder);
        var canvas = canvasObject.Transform;

        GamePlayUIManager hud = null!;
        // The run's standing and controls take the player's UI scale, up to where the cutting buttons still fit.
        Shell.UiScale.Apply(host);
        var scaled = ui.Stretched(canvas, "HudScaled");
        scaled.AddComponent<UiScaleRoot>(r => r.MinimumSize = ScaledHudSize);
        var status = HudStatus.Build(ui, scaled.Transform, palette);
        var praise = HudPraise.Build(ui, scaled.Transform, palette, settings);
        var controls = HudControls.Build(ui, scaled.Transform, palette, spawner, activeColours, () => hud);
        var pause = PausePanel.Build(ui, canvas, () => hud);
        var secondChance = SecondChancePanel.Build(ui, canvas, settings);
        var results = ResultsPanel.Build(ui, canvas, () => hud, palette);
        canvasObject.AddComponent<PauseOnFocusLoss>();

        hud = canvasObject.AddComponent<GamePlayUIManager>(u =>
        {
            WireStanding(u, status, palette, ui.Colors.emptyHeart);
            WirePanels(u, pause, secondChance, results.Panel);
            WireControls(u, controls, praise, activeColours);
            WireResults(u, results, settings);
        });
        canvasObject.SetActive(false);
        return hud;
    }

    /// <summary>The standing along the top: the counters per colour, the score, the gems, the hearts and the stars.</summary>
    private static void WireStanding(GamePlayUIManager u, HudStatus status, Palette palette, Color emptyHeart)
    {
        u.whiteBeatsCutsTxt = status.Counters[0];
        u.redBeatsCutsTxt = status.Counters[1];
        u.blueBeatsCutsTxt = status.Counters[2];
        u.greenBeatsCutsTxt = status.Counters[3];
        u.totalCorrectCutsTxt = status.Score;
        u.totalGemsCountTxt = status.Gems;
        u.filledHeart = Sprite.Heart;
        u.emptyHeart = Sprite.Heart;
        u.filledHeartColor = palette.Red;
        u.emptyHeartColor = emptyHeart;
        u.heartImg_1 = status.Hearts[0];
        u.heartImg_2 = status.Hearts[1];
        u.heartImg_3 = status.Hearts[2];
        u.starImg_1 = status.Stars[0];
        u.starImg_2 = status.Stars[1];
        u.starImg_3 = status.Stars[2];
    }

    private static void WirePanels(GamePlayUIManager u, GameObject pause, GameObject secondChance, GameObject results)
    {
        u.secondChancePanel = secondChance;
        u.gameOverPanel = results;
        u.gamePausePanel = pause;
    }

    /// <summary>The cutting buttons, their group and the combo over them.</summary>
    private static void WireControls(GamePlayUIManager u, HudControls controls, HudPraise praise, int activeColours)
    {
        u.whiteCutButton = controls.CutButtons[0];
        u.redCutButton = controls.CutButtons[1];
        u.blueCutButton = controls.CutButtons[2];
        u.greenCutButton = controls.CutButtons[3];
        u.hudControls = controls.Group;
        u.comboHolderObject = praise.ComboHolder;
        u.comboTxt = praise.Combo;
        u.activeColours = activeColours;
    }

    /// <summary>The results panel's texts, stars and buttons, and how a score turns into gems and leaderboard entries.</summary>
    private static void WireResults(GamePlayUIManager u, ResultsPanel results, GameplaySettings settings)
    {
        u.collectedGemsTxt = results.Gems;
        u.gemsEquationTxt = results.Equation;
        u.playerScoreTxt = results.Score;
        u.bestScoreTxt = results.Best;
        u.scoreToGemsConvertionRatio = settings.scoreToGemsConvertionRatio;
        u.doubleGemBtn = results.DoubleGems;
        u.resultsBreakdown = results.Breakdown;
        u.bronzeStarImg_Filled = results.Stars[0];
        u.silverStarImg_Filled = results.Stars[1];
        u.goldStarImg_Filled = results.Stars[2];
        u.leaderboardIds = LeaderboardIds(settings);
    }

    private static string[] LeaderboardIds(GameplaySettings settings)
    {
        var ids = new string[6];
        foreach (var mode in Enum.GetValues<GameDifficulty>()) ids[(int)mode] = settings.leaderboards[mode];
        return ids;
    }
}
