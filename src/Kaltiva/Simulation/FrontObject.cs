using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;

namespace Kaltiva.Simulation;

/// <summary>What the object at the front of the spawner's list is: both simulated players decide from this.</summary>
public readonly record struct FrontObject(GameObject Object, FrontKind Kind, BeatCubeType Colour, bool Leaving)
{
    /// <summary>The front object once it has come nearer than <paramref name="depth"/>, or null.</summary>
    public static FrontObject? Within(SpawningManager spawner, float depth)
    {
        var list = spawner._spawnedBeatsList;
        if (list.Count == 0) return null;
        var front = list[0];
        if (front.Transform.Position.Z > depth) return null;
        if (front.GetComponent<MoveSpawnedCube>() is { } beat)
        {
            var kind = beat.beatType == BeatCubeType.NOISEBEAT ? FrontKind.Noise : FrontKind.Beat;
            return new FrontObject(front, kind, beat.beatType, beat.IsCallPending(nameof(MoveSpawnedCube.BeatCut)));
        }
        if (front.GetComponent<MoveSpawnedGem>() is { } gem)
            return new FrontObject(front, FrontKind.Gem, BeatCubeType.WHITEBEAT, gem.IsCallPending(nameof(MoveSpawnedGem.DestroyGem)));
        return new FrontObject(front, FrontKind.Other, default, false);
    }

    /// <summary>The button a player who never errs presses for it (the beat's colour, any for a gem), or null to let it pass.</summary>
    public BeatCubeType? PerfectPress => Leaving ? null : Kind switch
    {
        FrontKind.Beat => Colour,
        FrontKind.Gem => BeatCubeType.WHITEBEAT,
        _ => null,
    };
}

public enum FrontKind
{
    Beat,
    Noise,
    Gem,
    Other,
}
