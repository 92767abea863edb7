/*
 * Stands in for an interstitial network and records the app id and the adverts created. An advert
 * loads or fails when the test calls Answer, or inside Load if LoadsAtOnce was set when it was
 * created. Show raises no event; Closed waits for the test to call Close.
 */
using Kaltiva.Platform;

namespace Kaltiva.Tests.Shell;

/// <summary>An interstitial network the test answers by hand.</summary>
internal sealed class FakeInterstitialNetwork : IInterstitialNetwork
{
    public string? AppId { get; private set; }

    /// <summary>Every request answers at once, inside Load.</summary>
    public bool LoadsAtOnce { get; set; }

    public List<FakeInterstitialAd> Created { get; } = new();

    public IEnumerable<string> CreatedUnits => Created.Select(a => a.UnitId);

    public int TotalShows => Created.Sum(a => a.Shows);

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitialAd(unitId, LoadsAtOnce);
        Created.Add(ad);
        return ad;
    }

    public FakeInterstitialAd Latest(string unitId) => Created.Last(a => a.UnitId == unitId);
}

internal sealed class FakeInterstitialAd(string unitId, bool loadsAtOnce) : IInterstitialAd
{
    public string UnitId { get; } = unitId;

    public bool IsLoaded { get; private set; }

    public int LoadRequests { get; private set; }

    public int Shows { get; private set; }

    public event Action? Loaded;

    public event Action? FailedToLoad;

    public event Action? Closed;

    public void Load()
    {
        LoadRequests++;
        if (loadsAtOnce) Answer(loads: true);
    }

    public void Show()
    {
        if (!IsLoaded) return;
        // One load allows one show; another Show is ignored until Answer loads the advert again.
        IsLoaded = false;
        Shows++;
    }

    public void Answer(bool loads)
    {
        // Set before the event, so a handler of Loaded can call Show straight away.
        IsLoaded = loads;
        if (loads) Loaded?.Invoke();
        else FailedToLoad?.Invoke();
    }

    public void Close() => Closed?.Invoke();
}
