using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;

namespace Kaltiva.Gameplay;

/// <summary>
/// A beat in flight: it flies from its spawn point to the end of its path, rolling to face the aim point, and
/// settles what a cut, right or wrong, or a beat that gets through means for the run.
/// </summary>
public sealed class MoveSpawnedCube : Component
{
    public BeatCubeType beatType;
    public float beatDestructionDelay = 0.1f;
    public Vector3 beatDirectionDirector;
    public bool isCorrectCut;

    // The delegates live in a runtime list, which copies of the template keep as their own across recycling
    // (copied fields would point them at the template). 0: the flight ended, 1: the removal after a cut.
    private readonly List<Action> _calls;
    private SpawnedFlight _flight;
    private bool _judged;

    public MoveSpawnedCube() => _calls = [FlightEnded, BeatCut];

    protected override void OnFirstRun()
    {
        var spawner = SpawningManager.instance;
        if (spawner is not null) beatDirectionDirector = spawner.beatRotation.Position;
        _flight.Start(Transform, Host.Random, spawner, _calls[0]);
    }

    /// <summary>A press has judged this beat: it is breaking and no later press judges it again.</summary>
    public bool IsJudged => _judged;

    protected override void OnAfterMovement() => Look();

    /// <summary>Rolls the beat in its own plane so that its x axis points at the aim point.</summary>
    private void Look()
    {
        var d = beatDirectionDirector - Transform.Position;
        var angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    /// <summary>Freezes or resumes the flight (the second chance stops everything in the air).</summary>
    public void SetFlightPaused(bool paused) => _flight.SetPaused(paused);

    /// <summary>A judged press: bursts the beat, counts its colour or a wrong cut, and removes it shortly after.</summary>
    public void BeatCut(bool isCorrectBeatCut)
    {
        isCorrectCut = isCorrectBeatCut;
        _judged = true;
        var run = GamePlayManager.instance!;
        var particles = BeatsBreakingParticlesControler.instance;
        var position = Transform.Position;
        switch (beatType)
        {
            case BeatCubeType.NOISEBEAT:
                particles?.SimulateBeatDestructionParticleSysteme(position, run.getNoiseColor, beatDestructionDelay, true);
                run.noiseBeatsCut++;
                run.wrongBeatCuted = run.wrongBeatCuted + 1;
                break;
            default:
                particles?.SimulateBeatDestructionParticleSysteme(position, ColourOf(run), beatDestructionDelay, true);
                if (isCorrectCut) CountCorrect(run);
                else run.MissBeat(beatType);
                break;
        }
        CallLater(nameof(BeatCut), beatDestructionDelay, _calls[1]);
    }

    private Engine.Color ColourOf(GamePlayManager run) => beatType switch
    {
        BeatCubeType.REDBEAT => run.getRedColor,
        BeatCubeType.BLUEBEAT => run.getBlueColor,
        BeatCubeType.GREENBEAT => run.getGreenColor,
        _ => run.getWhiteColor,
    };

    private void CountCorrect(GamePlayManager run)
    {
        switch (beatType)
        {
            case BeatCubeType.WHITEBEAT: run.whiteBeatCuted = run.whiteBeatCuted + 1; break;
            case BeatCubeType.REDBEAT: run.redBeatCuted = run.redBeatCuted + 1; break;
            case BeatCubeType.BLUEBEAT: run.blueBeatCuted = run.blueBeatCuted + 1; break;
            case BeatCubeType.GREENBEAT: run.greenBeatCuted = run.greenBeatCuted + 1; break;
        }
    }

    /// <summary>The removal of a cut beat, after its destruction delay.</summary>
    public void BeatCut()
    {
        SpawningManager.instance?.RemoveObjectFromBeatsList(GameObject);
        AudioManager.instance?.PlayBeatDestructionSfx();
        SpawningManager.DestroySpawned(GameObject);
    }

    private void FlightEnded()
    {
        if (_judged)
        {
            // Cut in the last moment of its flight: it goes as a cut beat, not as a miss on top.
            CancelCall(nameof(BeatCut));
            BeatCut();
            return;
        }
        DestroySpawnedCube();
    }

    /// <summary>The beat got through (or the auto-cut lets a noise beat go): a coloured beat costs a heart.</summary>
    public void DestroySpawnedCube()
    {
        var spawner = SpawningManager.instance;
        spawner?.RemoveObjectFromBeatsList(GameObject);
        var run = GamePlayManager.instance!;
        var isNoise = beatType == BeatCubeType.NOISEBEAT;
        if (!isNoise)
        {
            if (run.isVibrationEnabled) MobileVibrator.Vibrate(100);
            run.comboBeatsCuts = 0;
        }
        ShakingCamera.instance?.ShakeCamra();
        AudioManager.instance?.PlayBeatMissSfx();
        SpawningManager.DestroySpawned(GameObject);
        if (isNoise) run.noiseBeatsPassed++;
        else run.MissBeat(beatType);
    }

    /// <summary>The same as a beat getting through, for bindings.</summary>
    public void ImidiateDestroyBeat() => DestroySpawnedCube();
}
