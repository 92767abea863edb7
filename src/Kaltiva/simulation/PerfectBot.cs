using Kaltiva.Gameplay;

namespace Kaltiva.Simulation;

/// <summary>
/// A player that never errs, pressing the cutting buttons directly: once the front object has come nearer than
/// the press depth it presses the front beat's own colour, lets noise beats pass, collects gems with the white
/// button, and presses nothing twice.
/// </summary>
public sealed class PerfectBot(float pressDepth = 0f)
{
    public int Presses { get; private set; }

    /// <summary>Looks at the spawner's front object once and presses if it is time; true when it pressed.</summary>
    public bool Act(SpawningManager? spawner)
    {
        if (spawner is null || spawner._spawnedBeatsList.Count == 0) return false;
        var front = spawner._spawnedBeatsList[0];
        if (front.Transform.Position.Z > pressDepth) return false;
        if (front.GetComponent<MoveSpawnedCube>() is { } beat)
        {
            if (beat.beatType == BeatCubeType.NOISEBEAT || beat.IsCallPending(nameof(MoveSpawnedCube.BeatCut))) return false;
            return Press(spawner, beat.beatType);
        }
        if (front.GetComponent<MoveSpawnedGem>() is { } gem && !gem.IsCallPending(nameof(MoveSpawnedGem.DestroyGem)))
            return Press(spawner, BeatCubeType.WHITEBEAT);
        return false;
    }

    private bool Press(SpawningManager spawner, BeatCubeType type)
    {
        Presses++;
        spawner.CutSpawnedBeat((int)type);
        return true;
    }
}
