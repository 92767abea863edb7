using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Services;

/// <summary>
/// A run's score and achievements are kept in the player data with its gems until the game services have written
/// them: a client that cannot keep them is tried again, the banner says why meanwhile, and a launch after a crash
/// sends what the last one kept.
/// </summary>
public sealed class KeptRunEndTests
{
    private static GameRig EndedRun(bool servicesKeep)
    {
        var rig = new GameRig(mode: GameDifficulty.HARD);
        rig.Scores.ReportsSucceed = servicesKeep;
        rig.Scores.WriteProblem = servicesKeep ? null : "the file is locked by another program";
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = 5;
        rig.Run.totalCorrectCutsCount = 33;
        rig.Hud.GameOver();
        rig.Frames(2);
        return rig;
    }

    private static List<PendingReport> Kept(GameRig rig) => PendingReport.Read(rig.Host.Preferences, rig.Host.Log);

    [Fact]
    public void Reports_the_services_cannot_keep_wait_in_the_player_data_under_the_banner_and_are_sent_again_until_kept()
    {
        using var rig = EndedRun(servicesKeep: false);
        var banner = rig.Host.FindComponent<SaveProblemBanner>()!;
        var kept = Kept(rig);
        Assert.Contains(kept, r => r is { Kind: PendingReport.ScoreKind, Value: 33 });
        Assert.Contains(kept, r => r.Kind == PendingReport.AchievementKind);
        Assert.True(banner.panel.ActiveSelf);
        Assert.Equal("Scores cannot be saved: the file is locked by another program", banner.label.Content);

        // Still refused at the next try, a few seconds on: every report asked again, none lost.
        var asked = rig.Scores.Reports.Count;
        rig.Seconds(PlayServicesModule.RetrySeconds + 0.5);
        Assert.Equal(2 * asked, rig.Scores.Reports.Count);
        Assert.Equal(kept, Kept(rig));

        rig.Scores.ReportsSucceed = true;
        rig.Scores.WriteProblem = null;
        rig.Seconds(PlayServicesModule.RetrySeconds + 0.5);

        Assert.Empty(Kept(rig));
        Assert.False(banner.panel.ActiveSelf);
        Assert.Equal(0, PlayServicesModule.instance!.PendingCount);
        // The same run each time: one report id for its score, whichever try kept it.
        Assert.Single(rig.Scores.Runs.Select(r => r.Run.ReportId).Distinct());
    }

    [Fact]
    public void Reports_kept_by_a_launch_that_ended_before_they_were_written_are_sent_by_the_next_one()
    {
        string kept;
        using (var first = EndedRun(servicesKeep: false)) kept = first.Host.Preferences.GetString(PendingServiceReports);
        Assert.NotEqual("", kept);

        using var next = new GameRig(before: s => s.SetString(PendingServiceReports, kept));
        next.Frames(2);

        Assert.Equal([33L], next.Scores.Reports.Select(r => r.Score));
        Assert.Equal("", next.Host.Preferences.GetString(PendingServiceReports));
    }

    [Fact]
    public void A_run_played_signed_out_keeps_nothing_for_the_services()
    {
        using var rig = new GameRig(mode: GameDifficulty.HARD, arrange: r =>
        {
            r.Scores.IsSignedIn = false;
            r.Scores.AuthenticationSucceeds = false;
        });
        rig.HoldSpawning();
        rig.Hud.GameOver();
        rig.Frames(2);

        Assert.Equal("", rig.Host.Preferences.GetString(PendingServiceReports));
        Assert.Empty(rig.Scores.Reports);
    }
}
