using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;

namespace Kaltiva.Gameplay;

/// <summary>A gem in flight: any cutting button collects it; one that gets through just goes.</summary>
public sealed class MoveSpawnedGem : Component
{
    public float gemDestructionDelay;

    // See the beat: delegates kept in a runtime list survive recycling. 0: remove the gem.
    private readonly List<Action> _calls;
    private SpawnedFlight _flight;
    private bool _collected;

    public MoveSpawnedGem() => _calls = [DestroyGem];

    protected override void OnFirstRun()
    {
        var spawner = SpawningManager.instance;
        _flight.Start(Transform, Host.Random, spawner, _calls[0]);
    }

    /// <summary>A press has collected this gem: it is breaking and no later press collects it again.</summary>
    public bool IsCollected => _collected;

    public void SetFlightPaused(bool paused) => _flight.SetPaused(paused);

    /// <summary>Collected: a blue burst, one more gem, the gem sound, and the gem goes after its delay.</summary>
    public void GemCut()
    {
        _collected = true;
        var run = GamePlayManager.instance!;
        BeatsBreakingParticlesControler.instance?.SimulateBeatDestructionParticleSysteme(Transform.Position, run.getBlueColor, gemDestructionDelay, false);
        run.gemCollected = run.gemCollected + 1;
        AudioManager.instance?.PlayGemSfx();
        CallLater(nameof(DestroyGem), gemDestructionDelay, _calls[0]);
    }

    public void DestroyGem()
    {
        SpawningManager.instance?.RemoveObjectFromBeatsList(GameObject);
        SpawningManager.DestroySpawned(GameObject);
    }
}
