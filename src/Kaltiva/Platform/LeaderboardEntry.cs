namespace Kaltiva.Platform;

/// <summary>One run on a leaderboard.</summary>
/// <param name="IsPlayer">The run belongs to the player now signed in.</param>
public sealed record LeaderboardEntry(int Rank, string PlayerName, long Score, int Stars, string Song, DateTimeOffset Played, bool IsPlayer);
