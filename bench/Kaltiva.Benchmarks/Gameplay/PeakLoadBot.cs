using Kaltiva.Gameplay;

namespace Kaltiva.Benchmarks.Gameplay;

/// <summary>A player that never errs: presses the front beat's colour near the end of its flight, lets noise pass, collects gems.</summary>
internal sealed class PeakLoadBot(float pressDepth)
{
    public void Act()
    {
        var spawner = SpawningManager.instance;
        if (spawner is null || spawner._spawnedBeatsList.Count == 0) return;
        var front = spawner._spawnedBeatsList[0];
        if (front.Transform.Position.Z > pressDepth) return;
        if (front.GetComponent<MoveSpawnedCube>() is { } beat)
        {
            if (beat.beatType == BeatCubeType.NOISEBEAT || beat.IsCallPending(nameof(MoveSpawnedCube.BeatCut))) return;
            spawner.CutSpawnedBeat((int)beat.beatType);
            return;
        }
        if (front.GetComponent<MoveSpawnedGem>() is { } gem && !gem.IsCallPending(nameof(MoveSpawnedGem.DestroyGem)))
            spawner.CutSpawnedBeat((int)BeatCubeType.WHITEBEAT);
    }
}
