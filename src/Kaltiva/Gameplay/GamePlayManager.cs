using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// The state of one run: cuts per colour, the score, wrong cuts (lives), the combo and the gems. Every counter is a
/// property whose setter shows the value on the HUD and sets off what follows: praise, a lost heart, the second
/// chance, the end of the run. It also starts the run, revives the player and hands out the profile and skin.
/// </summary>
public sealed class GamePlayManager : Component
{
    private static readonly GameSlot<GamePlayManager?> s_instanceSlot = new();
    public static GamePlayManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public GamePlayUIManager gamePlayUIManager = null!;
    public GameDifficultyScrptiableObject[] difficulityDataAssets = [];
    public BeatsScriptiableObjects[] beatsTypesDataAssets = [];

    public int orangeBeatsCutsCount;
    public int redBeatsCutsCount;
    public int purpleBeatsCutsCount;
    public int blueBeatsCutsCount;
    public int greenBeatsCutsCount;
    public int whiteBeatsCutsCount;
    public int wrongBeatsCutsCount;
    public int totalGemsCollectedCount;
    public int comboCutsCount;
    public int totalCorrectCutsCount;
    public int totalAllowedWrongCuts;

    public Color redColor;
    public Color blueColor;
    public Color greenColor;
    public Color whiteColor;
    public Color noiseColor;

    public int extremePraiseLevel;
    public int highPraiseLevel;
    public int normalPraiseLevel;
    public int lowPraiseLevel;

    public GameObject beatsSpawnerObj = null!;
    public GameObject? tutorialsControllerObj;
    public GameObject gamePlayUI = null!;

    /// <summary>Coloured beats missed this run, by colour (indexed by <see cref="BeatCubeType"/>): let through, or pressed with another colour.</summary>
    public readonly int[] missedBeatsCounts = new int[(int)BeatCubeType.NOISEBEAT + 1];
    /// <summary>Noise beats let through, as they should be, and noise beats cut (a wrong cut).</summary>
    public int noiseBeatsPassed;
    public int noiseBeatsCut;

    public bool isSecondChanceAvaliable = true;
    /// <summary>The longest run of correct cuts so far this run (for the achievements).</summary>
    public int longestCombo;
    /// <summary>The player came back with the second chance this run.</summary>
    public bool revived;
    public bool isVibrationEnabled;

    public int redBeatCuted
    {
        get => redBeatsCutsCount;
        set
        {
            redBeatsCutsCount = value;
            gamePlayUIManager.UpdateRedBeatsCuts(value);
        }
    }

    public int blueBeatCuted
    {
        get => blueBeatsCutsCount;
        set
        {
            blueBeatsCutsCount = value;
            gamePlayUIManager.UpdateBlueBeatsCuts(value);
        }
    }

    public int greenBeatCuted
    {
        get => greenBeatsCutsCount;
        set
        {
            greenBeatsCutsCount = value;
            gamePlayUIManager.UpdateGreenBeatsCuts(value);
        }
    }

    public int whiteBeatCuted
    {
        get => whiteBeatsCutsCount;
        set
        {
            whiteBeatsCutsCount = value;
            gamePlayUIManager.UpdateWhiteBeatsCuts(value);
        }
    }

    /// <summary>Wrong cuts and coloured beats let through; one more than the allowance costs the last heart.</summary>
    public int wrongBeatCuted
    {
        get => wrongBeatsCutsCount;
        set
        {
            wrongBeatsCutsCount = value;
            gamePlayUIManager.UpdateWrongBeatsCuts(totalAllowedWrongCuts - value);
            if (wrongBeatsCutsCount > totalAllowedWrongCuts)
            {
                if (isSecondChanceAvaliable)
                {
                    isSecondChanceAvaliable = false;
                    gamePlayUIManager.ShowSecondChancePanel();
                }
                else
                {
                    gamePlayUIManager.GameOver();
                }
                return;
            }
            gamePlayUIManager.UpdateWrongBeatsCuts(totalAllowedWrongCuts - wrongBeatsCutsCount);
            UserPhrasingController.instance?.PhrasPlayer(UserPhrasingLevel.Bad);
        }
    }

    /// <summary>Correct cuts of one colour this run.</summary>
    public int CutsOf(BeatCubeType colour) => colour switch
    {
        BeatCubeType.WHITEBEAT => whiteBeatsCutsCount,
        BeatCubeType.REDBEAT => redBeatsCutsCount,
        BeatCubeType.BLUEBEAT => blueBeatsCutsCount,
        BeatCubeType.GREENBEAT => greenBeatsCutsCount,
        _ => 0,
    };

    public int MissesOf(BeatCubeType colour) => (uint)colour < (uint)missedBeatsCounts.Length ? missedBeatsCounts[(int)colour] : 0;

    /// <summary>A coloured beat missed: counted for its colour, then as a wrong cut (which may cost the last heart).</summary>
    public void MissBeat(BeatCubeType colour)
    {
        if ((uint)colour < (uint)missedBeatsCounts.Length) missedBeatsCounts[(int)colour]++;
        wrongBeatCuted = wrongBeatCuted + 1;
    }

    /// <summary>All correct cuts: the run's score.</summary>
    public int correctBeatsCuts
    {
        get => totalCorrectCutsCount;
        set
        {
            totalCorrectCutsCount = value;
            gamePlayUIManager.UpdateTotalCorrectBeatsCuts(value);
        }
    }

    public int comboBeatsCuts
    {
        get => comboCutsCount;
        set
        {
            comboCutsCount = value;
            if (value > longestCombo) longestCombo = value;
            gamePlayUIManager.UpdateComboBeatsCuts(value);
            if (comboCutsCount >= 1) PraiseUser(value);
        }
    }

    public int gemCollected
    {
        get => totalGemsCollectedCount;
        set
        {
            totalGemsCollectedCount = value;
            gamePlayUIManager.UpdateGems(value);
        }
    }

    public Color getRedColor => redColor;

    public Color getBlueColor => blueColor;

    public Color getGreenColor => greenColor;

    public Color getWhiteColor => whiteColor;

    public Color getNoiseColor => noiseColor;

    /// <summary>The profile of the mode stored under "gameDifficulityIndex", read at every call.</summary>
    public GameDifficultyScrptiableObject getGameDifficulityScriptiableObject =>
        difficulityDataAssets[ClampIndex(Host.Preferences.GetInt(PlayerDataKeys.SelectedMode), difficulityDataAssets.Length)];

    /// <summary>The beat skin stored under "SelectedBeatType", read at every call.</summary>
    // A stored skin with no asset, or one still locked, is logged and the first skin plays.
    public BeatsScriptiableObjects getBeatTypeDataAsset =>
        beatsTypesDataAssets[UnlockedChoice.Read(Host, PlayerDataKeys.SelectedBeatSkin, PlayerDataKeys.BeatSkinLocked, beatsTypesDataAssets.Length, "Beat skin")];

    // A stored index the scene has no asset for falls back to the first one rather than ending the run.
    private static int ClampIndex(int index, int length) => (uint)index < (uint)length ? index : 0;

    protected override void OnCreated()
    {
        instance = this;
        if (AudioManager.instance is { } audio)
        {
            audio.RestartBGMusic();
            // A run lasts until the hearts run out, however long the song is.
            audio.bgAudioSource.Loop = true;
        }
        Host.Clock.TimeScale = 1f;
        Host.Clock.TargetFrameRate = StoredChoices.FrameRate(Host.Preferences, Host.Log);
        // The desktop's vibration is a red flash at the screen's edges: reduced motion keeps it off too.
        if (Host.Preferences.GetInt(PlayerDataKeys.VibrationOn, 1) == 1 && !AccessibilityChoices.ReducedMotion(Host)) isVibrationEnabled = true;
        if (Host.Preferences.GetInt(PlayerDataKeys.TutorialDone, 0) == 0)
        {
            tutorialsControllerObj?.SetActive(true);
            return;
        }
        StartRun();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void StartRun()
    {
        beatsSpawnerObj.SetActive(true);
        gamePlayUI.SetActive(true);
        if (tutorialsControllerObj is not null) Destroy(tutorialsControllerObj);
        tutorialsControllerObj = null;
    }

    /// <summary>The revive video was watched: time runs, the hearts are full, the beats in flight are cleared.</summary>
    public void RelivePlayer()
    {
        Host.Clock.TimeScale = 1f;
        revived = true;
        wrongBeatCuted = 0;
        SpawningManager.instance?.AutoDestructBeats();
    }

    /// <summary>The player finished the tutorial: the real run starts and the tutorial never shows again.</summary>
    public void TutorialsDone()
    {
        StartRun();
        Host.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
    }

    private void PraiseUser(int comboCount)
    {
        var phrasing = UserPhrasingController.instance;
        if (phrasing is null) return;
        if (comboCount % extremePraiseLevel == 0) phrasing.PhrasPlayer(UserPhrasingLevel.EXTREME);
        else if (comboCount % highPraiseLevel == 0) phrasing.PhrasPlayer(UserPhrasingLevel.HIGH);
        else if (comboCount % normalPraiseLevel == 0) phrasing.PhrasPlayer(UserPhrasingLevel.NORMAL);
        else if (comboCount % lowPraiseLevel == 0) phrasing.PhrasPlayer(UserPhrasingLevel.LOW);
    }
}
