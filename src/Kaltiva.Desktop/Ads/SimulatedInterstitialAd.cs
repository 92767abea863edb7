using Kaltiva.Platform;

namespace Kaltiva.Desktop.Ads;

/// <summary>One simulated interstitial: loaded once, shown once as a full-screen card.</summary>
public sealed class SimulatedInterstitialAd : IInterstitialAd
{
    private readonly SimulatedInterstitialNetwork _network;
    private State _state;

    internal SimulatedInterstitialAd(SimulatedInterstitialNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    private enum State
    {
        Idle,
        Loading,
        Loaded,
        Showing,
        Closed,
    }

    public string UnitId { get; }

    public bool IsLoaded => _state == State.Loaded;

    /// <summary>Shown and not closed yet (on screen, or waiting for another advert to close).</summary>
    public bool IsShowing => _state == State.Showing;

    /// <summary>The card while it is on screen.</summary>
    public InterstitialCard? Card { get; private set; }

    public event Action? Loaded;

    public event Action? FailedToLoad;

    public event Action? Closed;

    public void Load()
    {
        if (_state != State.Idle) return;
        _state = State.Loading;
        var (delay, loads) = _network.NextLoad();
        _network.Hub.After(delay, () => Answer(loads));
    }

    public void Show()
    {
        if (_state != State.Loaded) return;
        _state = State.Showing;
        var ad = HouseAds.Interstitial(_network.Random);
        var hub = _network.Hub;
        hub.Present(() => Card = InterstitialCard.Open(hub, ad, OnCardClosed));
    }

    private void Answer(bool loads)
    {
        // A failed request may be made again.
        _state = loads ? State.Loaded : State.Idle;
        Raise(loads ? Loaded : FailedToLoad);
    }

    private void OnCardClosed()
    {
        _state = State.Closed;
        Card = null;
        Raise(Closed);
        _network.Hub.Dismissed();
    }

    private void Raise(Action? handlers)
    {
        // The game's handlers must not break the card's button or the frame that delivers the answer.
        try { handlers?.Invoke(); }
        catch (Exception e) { _network.Hub.Host.Log.Error($"Interstitial '{UnitId}' handler failed: {e}"); }
    }
}
