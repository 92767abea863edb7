namespace Kaltiva.Platform;

/// <summary>One full-screen advert of the primary network: loaded once, shown once.</summary>
public interface IInterstitialAd
{
    /// <summary>The unit the advert was created for.</summary>
    string UnitId { get; }

    /// <summary>True from the moment it has loaded until it is shown (an advert is shown once).</summary>
    bool IsLoaded { get; }

    /// <summary>Raised on the main thread once the advert has loaded.</summary>
    event Action? Loaded;

    /// <summary>Raised on the main thread when the advert could not load.</summary>
    event Action? FailedToLoad;

    /// <summary>Raised on the main thread when the player has closed the shown advert.</summary>
    event Action? Closed;

    /// <summary>Starts loading (a plain request); ignored while loading or loaded.</summary>
    void Load();

    /// <summary>Shows the advert if it has loaded; nothing otherwise.</summary>
    void Show();
}
