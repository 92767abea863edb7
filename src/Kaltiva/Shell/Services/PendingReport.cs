using System.Text.Json;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;

namespace Kaltiva.Shell.Services;

/// <summary>
/// One report of a run's end (its score, or one achievement's progress) that the game services have not confirmed
/// yet. The run's reports are kept in the player data in the same commit as the run's gems, and leave it only once
/// the services have written them, so a crash, a locked or a full services file loses none of them and pays no gems
/// without them. <paramref name="Id"/> is the run's report id: replaying a report keeps it once.
/// </summary>
public sealed record PendingReport(string Id, string Kind, string Target, double Value, int Stars, string Song)
{
    public const string ScoreKind = "score";
    public const string AchievementKind = "achievement";

    /// <summary>The reports kept in the store; a value the game cannot read is logged and taken for none.</summary>
    public static List<PendingReport> Read(IPreferenceStore store, ILog log)
    {
        var text = store.GetString(PlayerDataKeys.PendingServiceReports, "");
        if (text.Length == 0) return [];
        try
        {
            var reports = JsonSerializer.Deserialize<List<PendingReport>>(text) ?? [];
            if (reports.All(r => r is { Id: not null, Kind: ScoreKind or AchievementKind, Target: not null, Song: not null })) return reports;
        }
        catch (JsonException)
        {
        }
        log.Error($"Game services: the reports kept for the game services cannot be read; they are dropped ({text.Length} characters)");
        return [];
    }

    public static void Write(IPreferenceStore store, IReadOnlyList<PendingReport> reports) =>
        store.SetString(PlayerDataKeys.PendingServiceReports, reports.Count == 0 ? "" : JsonSerializer.Serialize(reports));
}
