namespace Kaltiva.Platform;

/// <summary>
/// What a reported run looked like, shown beside its score. <paramref name="ReportId"/> names one report of one run:
/// a client that is handed the same report twice (replayed after a crash) keeps it once.
/// </summary>
public sealed record RunSummary(int Stars, string Song, string? ReportId = null)
{
    public static readonly RunSummary None = new(0, "");
}
