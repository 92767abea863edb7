using Kaltiva.Content;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Progression;

namespace Kaltiva.Shell.Services;

/// <summary>What a finished run did, as the achievements see it.</summary>
public readonly record struct RunFacts(GameDifficulty Mode, int Score, int Stars, int Gems, int LongestCombo, bool Revived);

/// <summary>
/// Turns a finished run into achievement progress (reported with the run's end through the game services):
/// one-moment achievements at 100, counted ones as the share of their goal reached, every-mode as the share of modes
/// played so far.
/// </summary>
public static class RunAchievements
{
    /// <summary>The achievements the run made progress on, with their progress.</summary>
    /// <param name="modesPlayed">How many modes have been played, this run's included (<see cref="RememberMode"/>).</param>
    public static List<(string Id, double Progress)> Progresses(AchievementSettings[] achievements, RunFacts run, int modesPlayed)
    {
        var reached = new List<(string, double)>();
        foreach (var a in achievements)
        {
            var progress = Progress(a, run, modesPlayed);
            if (progress > 0) reached.Add((a.id, progress));
        }
        return reached;
    }

    /// <summary>Progress in percent, 0 to 100.</summary>
    public static double Progress(AchievementSettings a, RunFacts run, int modesPlayed) => a.kind switch
    {
        AchievementKind.FirstRun => 100,
        AchievementKind.ThreeStars => run.Stars >= 3 ? 100 : 0,
        AchievementKind.Revive => run.Revived ? 100 : 0,
        AchievementKind.Combo => Share(run.LongestCombo, a.goal),
        AchievementKind.Score => Share(run.Score, a.goal),
        AchievementKind.Gems => Share(run.Gems, a.goal),
        AchievementKind.EveryMode => Share(modesPlayed, ModeCount),
        _ => 0,
    };

    private static int ModeCount => Enum.GetValues<GameDifficulty>().Length;

    private static double Share(int reached, int goal) => Math.Clamp(100.0 * reached / goal, 0, 100);

    /// <summary>Marks the run's mode as played and returns how many modes have been.</summary>
    public static int RememberMode(IPreferenceStore store, GameDifficulty mode)
    {
        var entry = store.GetString(PlayerDataKeys.PlayedModes, "").PadRight(ModeCount, '0')[..ModeCount].ToCharArray();
        var index = (int)mode;
        if ((uint)index < (uint)entry.Length && entry[index] != '1')
        {
            entry[index] = '1';
            store.SetString(PlayerDataKeys.PlayedModes, new string(entry));
        }
        return entry.Count(c => c == '1');
    }
}
