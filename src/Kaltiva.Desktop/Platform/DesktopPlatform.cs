using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop's platform services: simulated advert networks, a screen flash for vibration in the window, the scan of
/// the player's music folders, and, for the player's own game, the services of the data folder (leaderboards,
/// reminders, links, version check).
/// </summary>
public static class DesktopPlatform
{
    public static PlatformServices Create(GameHost host, string adsMode, bool window = true, IMusicLibraryPlugin? musicLibrary = null, IMusicFolderAccess? musicAccess = null,
        PlayerServices? player = null)
    {
        var ads = Ads.DesktopAdNetworks.Create(host, adsMode, holdsGame: window);
        return new PlatformServices
        {
            Interstitials = ads.Interstitials,
            RewardedVideos = ads.RewardedVideos,
            Vibration = window ? new ScreenFlashVibration(host) : null,
            MusicLibrary = musicLibrary,
            MusicAccess = musicAccess,
            GameServices = player?.GameServices,
            Profile = player?.GameServices,
            Notifications = player?.Reminders,
            Http = player?.Http,
            Links = player?.Links,
        };
    }
}
