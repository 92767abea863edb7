using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Shell.Services;

namespace Kaltiva.Gameplay;

/// <summary>What the settlement left: the best score shown, whether this run set it, the gems the score earned, and the counters the results use.</summary>
public readonly record struct RunSettled(int Best, bool NewBest, int GemsFromScore, bool GameOverAdvertDue, int ModesPlayed);

/// <summary>
/// A finished run settled in the player data as one commit: the mode's best score, the song's own records, the gems paid into the bank (the
/// collected ones and those the score earns), the game-over count the adverts keep, the modes played, and the
/// reports the game services send later. After a crash all of them are kept or none.
/// </summary>
public sealed class RunSettlement(IPreferenceStore store)
{
    /// <param name="run">The run's facts as the results show them.</param>
    /// <param name="scoreToGemsRatio">Points of score for one gem.</param>
    /// <param name="payIntoBank">Pays gems into the bank (inside the commit).</param>
    /// <param name="countGameOver">Counts the game over for the adverts; true when one is due.</param>
    /// <param name="keepForServices">Keeps the run's reports for the game services (inside the commit), given the modes played.</param>
    /// <param name="song">The id the played song's records are kept under (its play count, best, and as the last song); none for a clip of no song.</param>
    public RunSettled Settle(RunFacts run, int scoreToGemsRatio, Action<int> payIntoBank, Func<bool> countGameOver, Action<int>? keepForServices = null, Action<string>? rememberSong = null, string? song = null)
    {
        var bestKey = PlayerDataKeys.BestScoreKeys[(int)run.Mode];
        var best = store.GetInt(bestKey);
        var newBest = run.Score >= best;
        if (newBest) best = run.Score;
        var fromScore = run.Score / scoreToGemsRatio;
        var advertDue = false;
        var modesPlayed = 0;
        store.Atomically(() =>
        {
            if (newBest) store.SetInt(bestKey, run.Score);
            if (song is not null)
            {
                SongRecords.Record(store, song, (int)run.Mode, run.Score, run.Stars);
                rememberSong?.Invoke(song);
            }
            payIntoBank(run.Gems + fromScore);
            advertDue = countGameOver();
            modesPlayed = RunAchievements.RememberMode(store, run.Mode);
            keepForServices?.Invoke(modesPlayed);
        });
        return new RunSettled(best, newBest, fromScore, advertDue, modesPlayed);
    }
}
