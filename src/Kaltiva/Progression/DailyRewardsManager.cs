using Kaltiva.Engine.Objects;

namespace Kaltiva.Progression;

/// <summary>The records of a daily reward calendar; the game has no daily reward flow, so nothing acts on them.</summary>
public sealed class DailyRewardsManager : Component
{
    public DailyReward[] dailyRewards = [];

    public string previousAwardColectionTime = "";

    public int totalDaysCollected;
}
