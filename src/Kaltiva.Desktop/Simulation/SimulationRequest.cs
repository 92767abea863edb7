using Kaltiva.Gameplay;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Simulation;

/// <summary>One simulated run: which song, which mode, which player, which seed, for how long at most.</summary>
public sealed record SimulationRequest
{
    public required string Song { get; init; }
    public required GameDifficulty Mode { get; init; }
    public required BotSettings Player { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Stops the run after this many seconds of play even if it is not over.</summary>
    public double? MaxSeconds { get; init; }
    public string Ads { get; init; } = "ready";
    /// <summary>The longest a run may go when no limit is given (a perfect player could play forever).</summary>
    public double SafetySeconds { get; init; } = 3600;
}
