/*
 * Tallies a run by watching it rather than being told. After each movement pass it compares the
 * spawner's list and the managers' counters with what it remembers from the pass before, and turns
 * the differences into spawns, lost hearts and a revive. Only presses come in from outside,
 * through RecordPress. Outcome then combines these tallies with the managers' current totals into
 * one result.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;

namespace Kaltiva.Simulation;

/// <summary>Writes down what happens in a run: spawns by kind, presses and their judgement, combos, hearts and the end.</summary>
public sealed class RunRecorder : Component
{
    /// <summary>
    /// Indexed by pressed type minus one, so type 1 is "white" and type 4 is "green".
    /// </summary>
    private static readonly string[] Colours = ["white", "red", "blue", "green"];

    private readonly HashSet<GameObject> _inFlight = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _stillThere = new(ReferenceEqualityComparer.Instance);
    private readonly SortedDictionary<string, int> _spawned = new();
    private readonly SortedDictionary<string, int> _wrong = new();
    private int _lastWrongCount;
    private int _longestCombo;
    private int _heartsLost;
    private bool _secondChanceOffered;
    private bool _revived;
    /// <summary>
    /// Negative means "not yet", because 0 is a valid clock time.
    /// </summary>
    private double _runStartedAt = -1;
    private double _runEndedAt = -1;

    public bool RunStarted => _runStartedAt >= 0;

    public bool RunEnded => _runEndedAt >= 0;

    public RunRecorder()
    {
        // Every key starts at 0 because the increments below read the key first and would throw on
        // a missing one; kinds that never occur still show up as 0.
        foreach (var kind in new[] { "white", "red", "blue", "green", "noise", "gem" }) _spawned[kind] = 0;
        foreach (var kind in new[] { "white", "red", "blue", "green", "missed" }) _wrong[kind] = 0;
    }

    public void RecordPress(int pressedType, BeatCubeType? frontType)
    {
        // A press with no beat in front, or one matching it, is not an error. Otherwise the colour
        // pressed is charged, not the beat's: type 2 against a white beat adds to "red".
        if (frontType is null || (int)frontType.Value == pressedType) return;
        _wrong[Colours[pressedType - 1]]++;
    }

    protected override void OnAfterMovement()
    {
        var run = GamePlayManager.instance;
        var spawner = SpawningManager.instance;
        if (run is null || spawner is null) return;
        if (_runStartedAt < 0 && spawner.IsActiveAndEnabled) _runStartedAt = Clock.Time;
        if (_runStartedAt < 0) return;

        _stillThere.Clear();
        foreach (var go in spawner._spawnedBeatsList)
        {
            _stillThere.Add(go);
            // Objects seen in the previous pass are already counted. One that leaves the list and
            // later returns counts as a new spawn.
            if (_inFlight.Contains(go)) continue;
            var kind = go.GetComponent<MoveSpawnedCube>() is { } beat ? KindOf(beat.beatType) : "gem";
            _spawned[kind]++;
        }
        _inFlight.Clear();
        _inFlight.UnionWith(_stillThere);

        _longestCombo = Math.Max(_longestCombo, run.comboCutsCount);
        // Only rises are added, so hearts lost before a revive stay counted: 0, 3, 0, 1 gives 4.
        if (run.wrongBeatsCutsCount > _lastWrongCount) _heartsLost += run.wrongBeatsCutsCount - _lastWrongCount;
        // Only a revive takes the wrong cuts back down.
        if (run.wrongBeatsCutsCount < _lastWrongCount) _revived = true;
        _lastWrongCount = run.wrongBeatsCutsCount;
        if (!run.isSecondChanceAvaliable) _secondChanceOffered = true;
        if (_runEndedAt < 0 && GamePlayUIManager.instance is { isGameOver: true }) _runEndedAt = Clock.Time;
    }

    private static string KindOf(BeatCubeType type) => type switch
    {
        BeatCubeType.WHITEBEAT => "white",
        BeatCubeType.REDBEAT => "red",
        BeatCubeType.BLUEBEAT => "blue",
        BeatCubeType.GREENBEAT => "green",
        _ => "noise",
    };

    public SimulationOutcome Outcome()
    {
        var run = GamePlayManager.instance;
        var hud = GamePlayUIManager.instance;
        var ended = hud is { isGameOver: true };
        var wrong = new SortedDictionary<string, int>(_wrong);
        var wrongPresses = wrong.Where(w => w.Key != "missed").Sum(w => w.Value);
        // Misses are the lost hearts no wrong press explains: 5 hearts and 3 wrong presses leave
        // 2. Writing to the copy keeps repeated calls independent.
        wrong["missed"] = Math.Max(0, _heartsLost - wrongPresses);
        // A run still going is measured up to now.
        var end = _runEndedAt >= 0 ? _runEndedAt : Clock.Time;
        return new SimulationOutcome
        {
            Seconds = Math.Round(_runStartedAt < 0 ? 0 : end - _runStartedAt, 2),
            Score = run?.totalCorrectCutsCount ?? 0,
            Stars = hud?.collectedStars ?? 0,
            GemsCollected = run?.totalGemsCollectedCount ?? 0,
            GemsEarned = ended ? hud!.collecteGems + hud.scoreToGem : 0,
            Spawned = new SortedDictionary<string, int>(_spawned),
            Correct = new SortedDictionary<string, int>
            {
                ["white"] = run?.whiteBeatsCutsCount ?? 0,
                ["red"] = run?.redBeatsCutsCount ?? 0,
                ["blue"] = run?.blueBeatsCutsCount ?? 0,
                ["green"] = run?.greenBeatsCutsCount ?? 0,
            },
            Wrong = wrong,
            LongestCombo = _longestCombo,
            HeartsLost = _heartsLost,
            SecondChance = _revived,
            SecondChanceOffered = _secondChanceOffered,
            GameOver = ended,
        };
    }
}
