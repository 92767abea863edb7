namespace Kaltiva.Shell.Services;

/// <summary>Where the game-services screens open: the menu's leaderboard and achievements screens.</summary>
public interface IGameServicesScreens
{
    void ShowLeaderboards();

    void ShowAchievements();
}
