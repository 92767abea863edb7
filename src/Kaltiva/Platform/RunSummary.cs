namespace Kaltiva.Platform;

/// <summary>What a leaderboard keeps beside a score: the run's stars and its song.</summary>
public sealed record RunSummary(int Stars, string Song)
{
    public static readonly RunSummary None = new(0, "");
}
