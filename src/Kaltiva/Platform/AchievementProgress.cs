namespace Kaltiva.Platform;

/// <summary>How far an achievement has come, 0 to 100, and when it was unlocked.</summary>
public sealed record AchievementProgress(string Id, double Progress, DateTimeOffset? Unlocked)
{
    public bool IsUnlocked => Unlocked is not null;
}
