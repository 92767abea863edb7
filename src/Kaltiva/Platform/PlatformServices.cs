namespace Kaltiva.Platform;

/// <summary>
/// The platform services the game reaches; the app passes the desktop ones, tests pass fakes. A service left out
/// is absent: the game runs without it (no advert object without the advert networks, no vibration, no scores...).
/// The services usual everywhere have a property each; any other is reached by its interface (<see cref="Get{T}"/>).
/// </summary>
public sealed record PlatformServices
{
    // Every service by the interface it is reached through: a new service needs no property here.
    private readonly Dictionary<Type, object> _services = [];

    public PlatformServices()
    {
    }

    // A copy made by `with` has a table of its own, so changing the copy leaves the original as it was.
    private PlatformServices(PlatformServices original) => _services = new(original._services);

    /// <summary>The service reached through that interface, or null where the platform has none.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>A copy with the service reached through <typeparamref name="T"/> (null: without it).</summary>
    public PlatformServices With<T>(T? service) where T : class => With(typeof(T), service);

    /// <summary>A copy with the service reached through the interface (null: without it).</summary>
    public PlatformServices With(Type service, object? implementation)
    {
        if (implementation is not null && !service.IsInstanceOfType(implementation))
            throw new ArgumentException($"{implementation.GetType().Name} is not a {service.Name}", nameof(implementation));
        var copy = this with { };
        if (implementation is null) copy._services.Remove(service);
        else copy._services[service] = implementation;
        return copy;
    }

    /// <summary>The interfaces the platform has a service for.</summary>
    public IEnumerable<Type> Kinds => _services.Keys;

    private void Put<T>(T? service) where T : class
    {
        if (service is null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    public IInterstitialNetwork? Interstitials { get => Get<IInterstitialNetwork>(); init => Put(value); }

    public IRewardedVideoNetwork? RewardedVideos { get => Get<IRewardedVideoNetwork>(); init => Put(value); }

    public IVibration? Vibration { get => Get<IVibration>(); init => Put(value); }

    public IGameServices? GameServices { get => Get<IGameServices>(); init => Put(value); }

    /// <summary>The player's name where the platform has no account of its own.</summary>
    public ILocalProfile? Profile { get => Get<ILocalProfile>(); init => Put(value); }

    public ILinkOpener? Links { get => Get<ILinkOpener>(); init => Put(value); }

    public IClipboard? Clipboard { get => Get<IClipboard>(); init => Put(value); }

    public INotificationScheduler? Notifications { get => Get<INotificationScheduler>(); init => Put(value); }

    /// <summary>Where the version check asks for the newest version.</summary>
    public IHttpText? Http { get => Get<IHttpText>(); init => Put(value); }

    /// <summary>Lists the player's music library.</summary>
    public IMusicLibraryPlugin? MusicLibrary { get => Get<IMusicLibraryPlugin>(); init => Put(value); }

    /// <summary>The player's consent to read their music folders.</summary>
    public IMusicFolderAccess? MusicAccess { get => Get<IMusicFolderAccess>(); init => Put(value); }

    /// <summary>Picking a song file or a music folder (the desktop's picker, or the game's own browser over it).</summary>
    public IFilePicker? FilePicker { get => Get<IFilePicker>(); init => Put(value); }

    /// <summary>Song packages of the catalogue, fetched and cached.</summary>
    public ISongPackages? SongPackages { get => Get<ISongPackages>(); init => Put(value); }

    /// <summary>The window's fullscreen and vertical sync; none where there is no window.</summary>
    public IWindowSettings? Window { get => Get<IWindowSettings>(); init => Put(value); }

    /// <summary>No platform at all: what benchmarks and plain headless runs use.</summary>
    public static readonly PlatformServices None = new();
}
