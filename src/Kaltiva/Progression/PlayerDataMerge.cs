using Kaltiva.Engine.Storage;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Progression;

/// <summary>
/// What a launch that could not open the player data (another program held it) earned, put on top of what the file
/// turns out to hold: gems and credits earned or spent are added to the file's balance, a best score or a row of
/// opened modes keeps the higher, any other choice of this launch stands.
/// </summary>
public static class PlayerDataMerge
{
    public static LateMerge RuleOf(string key)
    {
        if (key is GemBalance or FreeEnvironmentCredits or FreeBeatSkinCredits or GameOverAdvertCount) return LateMerge.Add;
        if (key == PlayedModes || Array.IndexOf(BestScoreKeys, key) >= 0) return LateMerge.Highest;
        return key.StartsWith("Music_", StringComparison.Ordinal) && key.EndsWith("_UnLocked", StringComparison.Ordinal) ? LateMerge.Highest : LateMerge.LaunchWins;
    }
}
