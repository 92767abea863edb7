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
        if (spawner is null || FrontObject.Within(spawner, pressDepth)?.PerfectPress is not { } press) return false;
        return Press(spawner, press);
    }

    private bool Press(SpawningManager spawner, BeatCubeType type)
    {
        Presses++;
        spawner.CutSpawnedBeat((int)type);
        return true;
    }
}
