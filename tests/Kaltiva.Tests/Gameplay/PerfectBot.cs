using Kaltiva.Gameplay;

namespace Kaltiva.Tests.Gameplay;

/// <summary>
/// A player that never errs: when the front object comes near it presses the front beat's own colour, lets noise
/// beats pass, collects gems, and presses nothing twice.
/// </summary>
internal sealed class PerfectBot(RunRig rig, float pressDepth = 0f)
{
    public int Presses { get; private set; }

    public void Play(double seconds)
    {
        var end = rig.Host.Clock.RealTime + seconds;
        while (rig.Host.Clock.RealTime < end && !rig.Hud.isGameOver)
        {
            Act();
            rig.Frames(1);
        }
    }

    private void Act()
    {
        var list = rig.Spawner._spawnedBeatsList;
        if (list.Count == 0) return;
        var front = list[0];
        if (front.Transform.Position.Z > pressDepth) return;
        if (front.GetComponent<MoveSpawnedCube>() is { } beat)
        {
            if (beat.beatType == BeatCubeType.NOISEBEAT || beat.IsCallPending(nameof(MoveSpawnedCube.BeatCut))) return;
            Press(beat.beatType);
            return;
        }
        if (front.GetComponent<MoveSpawnedGem>() is { } gem && !gem.IsCallPending(nameof(MoveSpawnedGem.DestroyGem)))
            Press(BeatCubeType.WHITEBEAT);
    }

    private void Press(BeatCubeType type)
    {
        Presses++;
        rig.Press(type);
    }
}
