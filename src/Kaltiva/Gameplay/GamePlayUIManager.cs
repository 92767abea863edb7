using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// The run's heads-up display and its pause, second-chance and results panels. It shows what the run state tells
/// it, lays out the cutting buttons of the mode, lights the stars, and settles the end of a run: gems, best score,
/// the leaderboard, the double-gems offer and the way out.
/// </summary>
public sealed class GamePlayUIManager : Component
{
    /// <summary>Build index of the main menu scene.</summary>

    private static readonly GameSlot<GamePlayUIManager?> s_instanceSlot = new();
    public static GamePlayUIManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public Text redBeatsCutsTxt = null!;
    public Text blueBeatsCutsTxt = null!;
    public Text greenBeatsCutsTxt = null!;
    public Text whiteBeatsCutsTxt = null!;
    public Text totalCorrectCutsTxt = null!;
    public Text totalGemsCountTxt = null!;
    public Sprite filledHeart = Sprite.Heart;
    public Sprite emptyHeart = Sprite.Heart;
    /// <summary>Tints of the two heart faces (the shape sprites carry no colour of their own).</summary>
    public Color filledHeartColor = Color.Red;
    public Color emptyHeartColor = new(0.25f, 0.22f, 0.3f, 0.8f);
    public Image heartImg_1 = null!;
    public Image heartImg_2 = null!;
    public Image heartImg_3 = null!;
    public Image starImg_1 = null!;
    public Image starImg_2 = null!;
    public Image starImg_3 = null!;
    public int star1Award;
    public int star2Award;
    public int star3Award;
    public int collectedStars;
    public GameObject secondChancePanel = null!;
    public GameObject gameOverPanel = null!;
    public GameObject gamePausePanel = null!;
    public GameObject redCutButton = null!;
    public GameObject blueCutButton = null!;
    public GameObject whiteCutButton = null!;
    public GameObject greenCutButton = null!;
    public GameObject comboHolderObject = null!;
    public Text comboTxt = null!;
    public Text collectedGemsTxt = null!;
    public Text gemsEquationTxt = null!;
    public Text playerScoreTxt = null!;
    public Text bestScoreTxt = null!;
    public int scoreToGemsConvertionRatio = 1;
    public Button doubleGemBtn = null!;
    /// <summary>The results' account of the run (cuts and misses per colour, noise, combo, gems, the song's best).</summary>
    public ResultsBreakdown? resultsBreakdown;
    /// <summary>Colours the mode plays: the breakdown's rows.</summary>
    public int activeColours = 4;
    public Image bronzeStarImg_Filled = null!;
    public Image silverStarImg_Filled = null!;
    public Image goldStarImg_Filled = null!;
    public bool isGameOver;
    public bool isComboTxtAnimating;
    public RoutineHandle comboDisableRoutine;
    public int collecteGems;
    public int score;
    public int scoreToGem;

    /// <summary>Leaderboard identifiers in mode order, NOOBI to DEATH.</summary>
    public string[] leaderboardIds = [];
    /// <summary>The achievements a run can earn, reported at its end.</summary>
    public Content.AchievementSettings[] achievements = [];
    /// <summary>Where the run's song gets the title its leaderboard entry shows.</summary>
    public ISongSource? songSource;
    /// <summary>The cutting and pause buttons: closed while a panel covers the run, so their keys reach the panel.</summary>
    public UiGroup? hudControls;

    private bool _gemsDoubled;
    private Action _scaleDown = null!;
    private Action _comboPopDone = null!;
    private Action _pauseOpened = null!;
    private Action _gameOverOpened = null!;
    private bool _gameOverAdDue;
    private Action _doubleGems = null!;
    private StepRoutine _comboShrink = null!;
    private WaitGameSeconds _comboShrinkWait = null!;
    private TweenHandle _comboShrinkTween;
    private bool _paused;
    private bool _secondChanceOpen;

    /// <summary>The run is being played: no pause, second chance or results over it.</summary>
    public bool IsPlaying => !_paused && !isGameOver && !_secondChanceOpen && ComponentLife.IsLive(this);
    private TweenHandle _pausePanelTween;

    protected override void OnCreated()
    {
        _scaleDown = ScaleDowComboTxt;
        _comboPopDone = DeactivateComboObject;
        _pauseOpened = MakeTimeScaleToZeroForGamePause;
        _gameOverOpened = MakeTimeScaleToZeroForGameOver;
        _doubleGems = DoubleGemCollectionSuccessful;
        _comboShrinkWait = new WaitGameSeconds(1f);
        _comboShrink = new StepRoutine(DeactivateComboObjectRoutine);
    }

    protected override void OnFirstRun()
    {
        instance = this;
        Host.Audio.Paused = false;
        var profile = GamePlayManager.instance!.getGameDifficulityScriptiableObject;
        GamePlayButtonsAdjustment(profile.colorsCount);
        star1Award = profile.oneStarAward;
        star2Award = profile.twoStarAward;
        star3Award = profile.threeStarAward;
        collectedStars = 0;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void UpdateRedBeatsCuts(int redCuts) => redBeatsCutsTxt.Content = HudNumbers.Decimal(redCuts);

    public void UpdateBlueBeatsCuts(int blueCuts) => blueBeatsCutsTxt.Content = HudNumbers.Decimal(blueCuts);

    public void UpdateGreenBeatsCuts(int greenCuts) => greenBeatsCutsTxt.Content = HudNumbers.Decimal(greenCuts);

    public void UpdateWhiteBeatsCuts(int whiteCuts) => whiteBeatsCutsTxt.Content = HudNumbers.Decimal(whiteCuts);

    /// <summary>Hearts filled from the left for the wrong cuts the player may still make (2 is all three, -1 none).</summary>
    public void UpdateWrongBeatsCuts(int remaningLifes)
    {
        switch (remaningLifes)
        {
            case 2: SetHearts(true, true, true); break;
            case 1: SetHearts(true, true, false); break;
            case 0: SetHearts(true, false, false); break;
            case -1: SetHearts(false, false, false); break;
        }
    }

    private void SetHearts(bool first, bool second, bool third)
    {
        SetHeart(heartImg_1, first);
        SetHeart(heartImg_2, second);
        SetHeart(heartImg_3, third);
    }

    private void SetHeart(Image heart, bool filled)
    {
        heart.Sprite = filled ? filledHeart : emptyHeart;
        heart.Color = filled ? filledHeartColor : emptyHeartColor;
    }

    public void UpdateTotalCorrectBeatsCuts(int correctCuts)
    {
        totalCorrectCutsTxt.Content = HudNumbers.Score(correctCuts);
        if (correctCuts >= star3Award)
        {
            collectedStars = 3;
            starImg_3.GameObject.SetActive(true);
        }
        else if (correctCuts >= star2Award)
        {
            collectedStars = 2;
            starImg_2.GameObject.SetActive(true);
        }
        else if (correctCuts >= star1Award)
        {
            collectedStars = 1;
            starImg_1.GameObject.SetActive(true);
        }
    }

    public void UpdateComboBeatsCuts(int comboCuts)
    {
        if (comboCuts < 1)
        {
            // A break ends the label's animations too: a shrink left running would swallow the next combo's "X1".
            StopComboAnimation();
            comboHolderObject.SetActive(false);
            return;
        }
        if (comboHolderObject.ActiveSelf)
        {
            comboTxt.Content = HudNumbers.Combo(comboCuts);
            ScaleUPComboTxt();
            return;
        }
        StopComboAnimation();
        comboHolderObject.SetActive(true);
        comboHolderObject.Transform.LocalScale = System.Numerics.Vector3.One;
        comboTxt.Content = HudNumbers.Combo(comboCuts);
    }

    private void StopComboAnimation()
    {
        if (comboDisableRoutine.IsValid)
        {
            StopRoutine(comboDisableRoutine);
            comboDisableRoutine = default;
        }
        Host.Tweens.KillTweensOf(comboHolderObject);
        isComboTxtAnimating = false;
    }

    private void ScaleUPComboTxt()
    {
        if (isComboTxtAnimating) return;
        if (comboDisableRoutine.IsValid)
        {
            StopRoutine(comboDisableRoutine);
            comboDisableRoutine = default;
        }
        // A shrink already under way would fight the pop for the scale.
        _comboShrinkTween.Kill();
        isComboTxtAnimating = true;
        comboHolderObject.Transform.TweenScale(1.2f, 0.1f).OnComplete(_scaleDown);
    }

    private void ScaleDowComboTxt() => comboHolderObject.Transform.TweenScale(1f, 0.1f).OnComplete(_comboPopDone);

    private void DeactivateComboObject()
    {
        isComboTxtAnimating = false;
        if (!IsActiveAndEnabled) return;
        comboDisableRoutine = StartRoutine(_comboShrink.Restart());
    }

    private object? DeactivateComboObjectRoutine(int step)
    {
        if (step == 0) return _comboShrinkWait;
        _comboShrinkTween = comboHolderObject.Transform.TweenScale(0f, 0.25f).Handle;
        comboDisableRoutine = default;
        return StepRoutine.End;
    }

    public void UpdateGems(int gemsCount) => totalGemsCountTxt.Content = HudNumbers.Gems(gemsCount);

    /// <summary>Shows the buttons and counters of the first colorCount colours, in the order white, red, blue, green.</summary>
    public void GamePlayButtonsAdjustment(int colorCount)
    {
        if (colorCount is < 1 or > 4) return;
        ShowColour(whiteCutButton, whiteBeatsCutsTxt);
        if (colorCount >= 2) ShowColour(redCutButton, redBeatsCutsTxt);
        if (colorCount >= 3) ShowColour(blueCutButton, blueBeatsCutsTxt);
        if (colorCount >= 4) ShowColour(greenCutButton, greenBeatsCutsTxt);
    }

    private static void ShowColour(GameObject button, Text counter)
    {
        button.SetActive(true);
        counter.GameObject.Parent?.SetActive(true);
    }

    /// <summary>
    /// The pause button. Pausing and resuming are safe in any order and at any speed: a resume cancels an opening
    /// that has not finished, so its completion never stops the time of a run that goes on.
    /// </summary>
    public void PauseGame()
    {
        if (_paused || isGameOver || _secondChanceOpen) return;
        _paused = true;
        SetControlsOpen(false);
        gamePausePanel.SetActive(true);
        SetPanelInput(gamePausePanel, true);
        _pausePanelTween.Kill();
        _pausePanelTween = gamePausePanel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutElastic).OnComplete(_pauseOpened).Handle;
    }

    private void MakeTimeScaleToZeroForGamePause()
    {
        if (!_paused) return;
        AdvertEngine.instance?.ShowGamePauseAd();
        Host.Clock.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        if (!EndPause()) return;
        SetControlsOpen(true);
        _pausePanelTween = gamePausePanel.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InOutElastic).Handle;
    }

    /// <summary>Ends a pause, opened or still opening: its opening is cancelled and the time runs.</summary>
    private bool EndPause()
    {
        if (!_paused) return false;
        _paused = false;
        _pausePanelTween.Kill();
        Host.Clock.TimeScale = 1f;
        SetPanelInput(gamePausePanel, false);
        return true;
    }

    /// <summary>
    /// The run ends or stops for the second chance while the pause panel is up or opening: the pause gives way at
    /// once, so its opening cannot stop the time under the countdown or the results.
    /// </summary>
    private void DropPause()
    {
        if (EndPause()) gamePausePanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    public void ShowSecondChancePanel()
    {
        DropPause();
        _secondChanceOpen = true;
        SpawningManager.instance?.PauseToggleTweens(true);
        SetControlsOpen(false);
        secondChancePanel.SetActive(true);
        SetPanelInput(secondChancePanel, true);
        secondChancePanel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutElastic);
    }

    public void HideSecondChancePanel()
    {
        Host.Log.Info("well hi there................ ");
        secondChancePanel.Transform.LocalScale = System.Numerics.Vector3.Zero;
        _secondChanceOpen = false;
        // It stays active at scale 0: its keys must not end the run that goes on.
        SetPanelInput(secondChancePanel, false);
        SetControlsOpen(true);
    }

    /// <summary>The end of the run; runs once, however often it is reached.</summary>
    public void GameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        DropPause();
        secondChancePanel.SetActive(false);
        SetControlsOpen(false);

        var run = GamePlayManager.instance!;
        collecteGems = run.gemCollected;
        score = run.correctBeatsCuts;
        var profile = run.getGameDifficulityScriptiableObject;
        var mode = (int)profile.difficulty;
        var leaderboardId = mode < leaderboardIds.Length ? leaderboardIds[mode] : "";
        var services = PlayServicesModule.instance is { } live && ComponentLife.IsLive(live) ? live : null;
        var facts = new RunFacts(profile.difficulty, score, collectedStars, collecteGems, run.longestCombo, run.revived);
        var store = Host.Preferences;
        var playedClip = AudioManager.instance?.selectedBGAudioClip;
        // The reports leave the store once the services have written them.
        var settled = new RunSettlement(store).Settle(facts, scoreToGemsConvertionRatio, PayIntoBank,
            () => AdvertEngine.instance?.CountGameOver() ?? false,
            services is null ? null : modes => services.KeepRunEnd(leaderboardId, score, RunReport(), RunAchievements.Progresses(achievements, facts, modes)),
            id => LastSong.Remember(store, playedClip!, songSource, id),
            playedClip is null ? null : SongRecords.IdOf(playedClip, songSource, store));
        scoreToGem = settled.GemsFromScore;
        _gameOverAdDue = settled.GameOverAdvertDue;

        ShowStars(collectedStars);
        collectedGemsTxt.Content = HudNumbers.Decimal(collecteGems);
        // Doubling no gems is no offer: a run that collected none does not show it.
        if (collecteGems == 0)
        {
            doubleGemBtn.Interactable = false;
            doubleGemBtn.GameObject.SetActive(false);
        }
        playerScoreTxt.Content = HudNumbers.Decimal(score);
        bestScoreTxt.Content = HudNumbers.Decimal(settled.Best);
        gemsEquationTxt.Content = GemsEquation();
        services?.SendPending();
        resultsBreakdown?.Show(run, activeColours, scoreToGemsConvertionRatio, RunReport().Song, services?.client, leaderboardId);

        if (secondChancePanel.ActiveSelf) secondChancePanel.SetActive(false);
        // The run's buttons would show as dark shapes under the results' card; the results end the run.
        hudControls?.GameObject.SetActive(false);
        gameOverPanel.SetActive(true);
        // Its buttons wait for it to open: a key meant for the second chance must not skip the results.
        SetPanelInput(gameOverPanel, false);
        gameOverPanel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutElastic).OnComplete(_gameOverOpened);
        Host.Audio.Paused = true;
    }

    private void PayIntoBank(int gems)
    {
        if (VirtualBankManager.instance is { } bank && !bank.GameObject.IsDestroyed) bank.AddGems(gems);
        else Host.Log.Error($"Results: no gem bank to pay {gems} gems into");
    }

    private void MakeTimeScaleToZeroForGameOver()
    {
        SetPanelInput(gameOverPanel, true);
        if (SpawningManager.instance is { } spawner)
        {
            spawner.PauseToggleTweens(true);
            spawner.GameObject.SetActive(false);
        }
        if (_gameOverAdDue) AdvertEngine.instance?.ShowGameOverInterstitial();
    }

    /// <summary>What the leaderboard keeps beside the run's score: its stars and its song.</summary>
    private RunSummary RunReport()
    {
        var clip = AudioManager.instance?.selectedBGAudioClip;
        return new RunSummary(collectedStars, clip is null ? "" : PlayingSong.Title(songSource, clip));
    }

    private string GemsEquation() =>
        HudNumbers.Decimal(collecteGems) + " + " + HudNumbers.Decimal(scoreToGem) + " = " + HudNumbers.Decimal(collecteGems + scoreToGem);

    private void ShowStars(int count)
    {
        Host.Log.Error("start count: " + count);
        if (count is < 1 or > 3) return;
        bronzeStarImg_Filled.GameObject.SetActive(true);
        if (count >= 2) silverStarImg_Filled.GameObject.SetActive(true);
        if (count >= 3) goldStarImg_Filled.GameObject.SetActive(true);
    }

    /// <summary>The double-gems button: asks for a rewarded video.</summary>
    public void DoubleCollectedGem() => AdvertEngine.instance?.ShowAdmobRewardedAd(true);

    /// <summary>The double-gems video was watched to the end: the run's gems are paid a second time.</summary>
    public void DoubleGemCollectionSuccessful()
    {
        // The reward belongs to the results of this run, and is paid once.
        if (!isGameOver || _gemsDoubled) return;
        _gemsDoubled = true;
        PayIntoBank(collecteGems);
        scoreToGem = score / scoreToGemsConvertionRatio;
        collecteGems = 2 * collecteGems;
        var green = new Color(0f, 1f, 0f, 1f);
        collectedGemsTxt.Color = green;
        collectedGemsTxt.Content = HudNumbers.Decimal(collecteGems);
        gemsEquationTxt.Content = GemsEquation();
        gemsEquationTxt.Color = green;
        doubleGemBtn.Interactable = false;
        Host.Log.Info("double gems added");
    }

    public void DoubleAwardADSuccessful() => CallLater(nameof(DoubleGemCollectionSuccessful), 0.25f, _doubleGems);

    public void Home()
    {
        if (GameSceneManager.instance is { } scenes && !scenes.GameObject.IsDestroyed) scenes.LoadScene(GameScens.MainMenu);
        else if (Host.Scenes.Has((int)GameScens.MainMenu)) Host.Scenes.Load((int)GameScens.MainMenu);
        else Host.Log.Error("No main menu scene in the build list");
    }

    public void Restart()
    {
        if (GameSceneManager.instance is { } scenes && !scenes.GameObject.IsDestroyed) scenes.ReloadCurrentScene();
        else Host.Scenes.ReloadActive();
    }

    private void SetControlsOpen(bool open)
    {
        if (hudControls is not null) hudControls.Interactable = open;
    }

    private static void SetPanelInput(GameObject panel, bool open)
    {
        if (panel.GetComponent<UiGroup>() is { } group) group.Interactable = open;
    }
}
