using System.Collections;
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// The heart of a run. Paced by the sampler, it spawns beats, noise beats and gems, hardens the run every few
/// spawns, keeps the objects in flight in spawn order and judges every press of a cutting button against the
/// front one. It stops for the second chance and clears what is left in flight, one by one, after a revive.
/// </summary>
public sealed class SpawningManager : Component
{
    /// <summary>Depth at which a flight ends, in front of the player.</summary>
    public const float FlightEndDepth = -10f;

    private static readonly GameSlot<SpawningManager?> s_instanceSlot = new();
    public static SpawningManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public GameDifficultyScrptiableObject gameDifficulityScriptiableObject = null!;
    public GemScriptiableObject gemDataAsset = null!;
    public int averageGemGenration;
    public BeatsShape currentGemShape;
    public GameObject gemObject = null!;
    public float _top;
    public float _down;
    public float _left;
    public float _right;
    public int bandNo;
    public float beatValue = 1.0f;
    public BeatsScriptiableObjects selectedBeatTypeDataAsset = null!;
    public Transform beatRotation = null!;
    public BeatsShape currentBeatShape;
    public GameObject _redBeatObject = null!;
    public GameObject _blueBeatObject = null!;
    public GameObject _greenBeatObject = null!;
    public GameObject _whiteBeatObject = null!;
    public GameObject _noiseBeatObject = null!;
    public List<GameObject> _spawnedBeatsList = new(128);
    public float _spawnedCubeSpeed;
    public float _noisePercentage;
    public float maxBeatsIntensity;
    public float minBeatsIntensity;
    public float timeElapsedAfterLastCubeGenration;
    public int easyBeatsCount;
    public int mediumBeatsCount;
    public int hardBeatsCount;
    public int totalBeatsGenrated;

    private Action _checkForMusicBeat = null!;
    private bool _flightsPaused;

    protected override void OnCreated() => _checkForMusicBeat = CheckForMusicBeat;

    protected override void OnFirstRun()
    {
        instance = this;
        totalBeatsGenrated = 0;
        var run = GamePlayManager.instance!;
        var profile = run.getGameDifficulityScriptiableObject;
        gameDifficulityScriptiableObject = profile;
        maxBeatsIntensity = 60f / profile.startBeatsIntensity;
        minBeatsIntensity = 60f / profile.minBeatsIntensity;
        _spawnedCubeSpeed = profile.startBeatSpeed;
        profile.enableNoiseBeats = Host.Preferences.GetInt(PlayerDataKeys.NoiseBeatsOn) == 1;
        if (profile.enableNoiseBeats)
        {
            _noisePercentage = profile.startNoiseBeatsPercentage;
        }
        else
        {
            Host.Log.Error("Noise disabled");
            _noisePercentage = 0f;
        }

        var skin = run.getBeatTypeDataAsset;
        selectedBeatTypeDataAsset = skin;
        _redBeatObject = skin.redBeat;
        _blueBeatObject = skin.blueBeat;
        _greenBeatObject = skin.greenBeat;
        _noiseBeatObject = skin.noiseBeat;
        _whiteBeatObject = skin.whiteBeat;
        currentBeatShape = skin.beatShape;

        gemObject = gemDataAsset.gemObject;
        currentGemShape = gemDataAsset.gemShape;
        averageGemGenration = Host.Random.Range(profile.minGemsAmount, profile.maxGemsAmount);
        timeElapsedAfterLastCubeGenration = 0f;
        _spawnedBeatsList.Clear();
        StartSpawnTimer();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFrame() => timeElapsedAfterLastCubeGenration += Clock.DeltaTime;

    private void StartSpawnTimer()
    {
        var rate = AudioSampler.instance?.frameRate ?? 15;
        CallRepeating(nameof(CheckForMusicBeat), 0f, 1f / rate, _checkForMusicBeat);
    }

    /// <summary>The noise spawn's log line, built again only when the percentage has changed since the last one.</summary>
    private string NoiseLogLine()
    {
        if (_noiseLogText is null || _noiseLogValue != _noisePercentage)
        {
            _noiseLogValue = _noisePercentage;
            _noiseLogText = "genrating Noise: " + _noisePercentage;
        }
        return _noiseLogText;
    }

    private float _noiseLogValue;
    private string? _noiseLogText;

    /// <summary>Each sampler tick: loud music spawns at the short interval, quiet music at the long one.</summary>
    public void CheckForMusicBeat()
    {
        var sampler = AudioSampler.instance;
        var band = sampler is not null ? sampler._freqBands[bandNo] : 0f;
        var interval = band > beatValue ? maxBeatsIntensity : minBeatsIntensity;
        if (timeElapsedAfterLastCubeGenration > interval) SpawnSpawningCube();
    }

    public void SpawnSpawningCube()
    {
        timeElapsedAfterLastCubeGenration = 0f;
        var random = Host.Random;
        var x = random.Range(MathF.Min(_left, _right), MathF.Max(_left, _right));
        var y = random.Range(MathF.Min(_top, _down), MathF.Max(_top, _down));
        var position = Transform.Position + new Vector3(x, y, 0f);

        if (totalBeatsGenrated > averageGemGenration && totalBeatsGenrated % averageGemGenration == 0)
        {
            SpawnAt(gemObject, position);
            totalBeatsGenrated += 1;
            return;
        }

        totalBeatsGenrated += 1;
        var profile = gameDifficulityScriptiableObject;
        var colour = random.Range(0, profile.colorsCount);
        var roll = random.Range(0, 100);
        GameObject? template;
        if (_noisePercentage > roll)
        {
            Host.Log.Error(NoiseLogLine());
            template = _noiseBeatObject;
        }
        else
        {
            template = colour switch
            {
                0 => _whiteBeatObject,
                1 => _redBeatObject,
                2 => _blueBeatObject,
                3 => _greenBeatObject,
                _ => null,
            };
        }
        if (template is not null) SpawnAt(template, position);
        UpdateBeatsGenration(totalBeatsGenrated);
    }

    /// <summary>Puts a copy of the template in flight at the world position, as the newest object of the list.</summary>
    internal GameObject SpawnAt(GameObject template, Vector3 position)
    {
        var spawned = Host.Instantiate(template, position, Quaternion.Identity, Transform);
        _spawnedBeatsList.Add(spawned);
        return spawned;
    }

    /// <summary>One ramp step when the spawn count is a multiple of the profile's period.</summary>
    public void UpdateBeatsGenration(int beatsCount)
    {
        var p = gameDifficulityScriptiableObject;
        if (beatsCount % p.updateGameDiffulityAfter != 0) return;

        var travel = _spawnedCubeSpeed - p.deltaBeatsSpeedChange;
        if (travel > p.maxBeatSpeed + p.deltaBeatsSpeedChange) _spawnedCubeSpeed = travel;

        var fast = 60f / maxBeatsIntensity + p.deltaBeatIntensityChange;
        var slow = 60f / minBeatsIntensity + p.deltaBeatIntensityChange;
        if (fast < p.maxBeatsIntensity + p.deltaBeatIntensityChange)
        {
            maxBeatsIntensity = 60f / fast;
            minBeatsIntensity = 60f / slow;
        }

        if (p.enableNoiseBeats)
        {
            var noise = _noisePercentage + p.deltaNoiseBeatsPercentageChange;
            if (noise < p.maxNoiseBeatsPercentage + p.deltaNoiseBeatsPercentageChange) _noisePercentage = noise;
        }
    }

    /// <summary>
    /// A cutting button (1 white, 2 red, 3 blue, 4 green): judges the oldest object in flight that no press has
    /// judged yet. A cut beat or a collected gem stays in the list while it breaks, but a later press goes past it.
    /// </summary>
    public void CutSpawnedBeat(int BeatType)
    {
        var front = FirstUnjudged();
        if (front is null)
        {
            Host.Log.Error("Beats Cubes List is empty");
            return;
        }
        AudioManager.instance?.PlaySwordSfx();
        var run = GamePlayManager.instance!;
        if (BeatType is >= 1 and <= 5) SaberSlashing.instance?.DoSlash(SlashColour(run, BeatType));

        if (front.GetComponent<MoveSpawnedCube>() is { } beat)
        {
            if (BeatType == (int)beat.beatType)
            {
                beat.BeatCut(true);
                run.correctBeatsCuts = run.correctBeatsCuts + 1;
                run.comboBeatsCuts = run.comboBeatsCuts + 1;
            }
            else
            {
                if (run.isVibrationEnabled) MobileVibrator.Vibrate(100);
                beat.BeatCut(false);
                ShakingCamera.instance?.ShakeCamra();
                run.comboBeatsCuts = 0;
            }
            return;
        }
        front.GetComponent<MoveSpawnedGem>()?.GemCut();
    }

    /// <summary>The object the next press judges: the oldest in flight not yet cut or collected, or null.</summary>
    public GameObject? FirstUnjudged()
    {
        for (var i = 0; i < _spawnedBeatsList.Count; i++)
        {
            var spawned = _spawnedBeatsList[i];
            if (!IsJudged(spawned)) return spawned;
        }
        return null;
    }

    private static bool IsJudged(GameObject spawned) =>
        spawned.GetComponent<MoveSpawnedCube>() is { } beat ? beat.IsJudged : spawned.GetComponent<MoveSpawnedGem>() is { IsCollected: true };

    private static Color SlashColour(GamePlayManager run, int beatType) => beatType switch
    {
        2 => run.getRedColor,
        3 => run.getBlueColor,
        4 => run.getGreenColor,
        _ => run.getWhiteColor,
    };

    public void RemoveObjectFromBeatsList(GameObject beatObject) => _spawnedBeatsList.Remove(beatObject);

    /// <summary>World position of the object the next press judges, or the origin when there is none.</summary>
    public Vector3 GetCutableBeat() => FirstUnjudged()?.Transform.Position ?? Vector3.Zero;

    /// <summary>
    /// True stops spawning and freezes the flights; false resumes both. The flights in the list are the ones
    /// frozen, so the effects that run meanwhile (the panel, the auto-cut's slashes, praise) never get stuck.
    /// </summary>
    public void PauseToggleTweens(bool state)
    {
        SetFlightsPaused(state);
        if (state)
        {
            Host.Log.Info("Pausing Beat Spawning.");
            CancelCall(nameof(CheckForMusicBeat));
        }
        else
        {
            Host.Log.Info("Resuming Beat Spawning.");
            CancelCall(nameof(CheckForMusicBeat));
            StartSpawnTimer();
        }
    }

    private void SetFlightsPaused(bool paused)
    {
        _flightsPaused = paused;
        foreach (var spawned in _spawnedBeatsList)
        {
            if (spawned.GetComponent<MoveSpawnedCube>() is { } beat) beat.SetFlightPaused(paused);
            else spawned.GetComponent<MoveSpawnedGem>()?.SetFlightPaused(paused);
        }
    }

    /// <summary>Whether new flights must start frozen (an object spawned just before a pause first runs after it).</summary>
    internal bool AreFlightsPaused => _flightsPaused;

    /// <summary>After a revive: resolves every object still in flight, oldest first, then spawning resumes.</summary>
    public void AutoDestructBeats() => StartRoutine(AutoBeatCuter());

    private IEnumerator AutoBeatCuter()
    {
        var wait = new WaitGameSeconds(0.3f);
        while (true)
        {
            if (_spawnedBeatsList.Count == 0)
            {
                Host.Log.Info("---Auto Beat Cuter---- Beats To Cut: " + _spawnedBeatsList.Count);
                Host.Log.Info("Auto Beats destruction completed. Now resuming beats genration.");
                PauseToggleTweens(false);
                yield break;
            }
            wait.Seconds = maxBeatsIntensity < 0.3f ? maxBeatsIntensity : 0.3f;
            yield return wait;
            // What is already cut and breaking goes by itself; the next one is resolved.
            if (FirstUnjudged() is { } front)
            {
                if (front.GetComponent<MoveSpawnedCube>() is { } beat)
                {
                    if (beat.beatType == BeatCubeType.NOISEBEAT) beat.DestroySpawnedCube();
                    else CutSpawnedBeat((int)beat.beatType);
                }
                else
                {
                    front.GetComponent<MoveSpawnedGem>()?.DestroyGem();
                }
            }
            Host.Log.Info("---Auto Beat Cuter---- Beats To Cut: " + _spawnedBeatsList.Count);
        }
    }

    /// <summary>Ends a spawned object. Taken off the spawner first so its template can hand the copy out again.</summary>
    internal static void DestroySpawned(GameObject spawned)
    {
        if (spawned.IsDestroyed) return;
        if (!spawned.ActiveInHierarchy) spawned.SetActive(false);
        spawned.Transform.SetParent(null);
        Destroy(spawned);
    }
}
