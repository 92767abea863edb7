namespace Kaltiva.Platform;

/// <summary>
/// The platform services the game reaches; the app passes the desktop ones, tests pass fakes. A service left out
/// is absent: the game runs without it (no advert object without the advert networks, no vibration, no scores...).
/// </summary>
public sealed record PlatformServices
{
    public IInterstitialNetwork? Interstitials { get; init; }

    public IRewardedVideoNetwork? RewardedVideos { get; init; }

    public IVibration? Vibration { get; init; }

    public IGameServices? GameServices { get; init; }

    /// <summary>The player's name where the platform has no account of its own.</summary>
    public ILocalProfile? Profile { get; init; }

    public ILinkOpener? Links { get; init; }

    public IClipboard? Clipboard { get; init; }

    public INotificationScheduler? Notifications { get; init; }

    /// <summary>Where the version check asks for the newest version.</summary>
    public IHttpText? Http { get; init; }

    /// <summary>Lists the player's music library.</summary>
    public IMusicLibraryPlugin? MusicLibrary { get; init; }

    /// <summary>The player's consent to read their music folders.</summary>
    public IMusicFolderAccess? MusicAccess { get; init; }

    /// <summary>Picking a song file or a music folder (the desktop's picker, or the game's own browser over it).</summary>
    public IFilePicker? FilePicker { get; init; }

    /// <summary>Song packages of the catalogue, fetched and cached.</summary>
    public ISongPackages? SongPackages { get; init; }

    /// <summary>The window's fullscreen and vertical sync; none where there is no window.</summary>
    public IWindowSettings? Window { get; init; }

    /// <summary>No platform at all: what benchmarks and plain headless runs use.</summary>
    public static readonly PlatformServices None = new();
}
