namespace Kaltiva.Desktop.Ads;

/// <summary>How the simulated advert networks behave (the --ads option).</summary>
public enum AdNetworkMode
{
    /// <summary>Every load succeeds.</summary>
    Ready,

    /// <summary>Nothing ever loads: no video is ready, every interstitial fails to load.</summary>
    Never,

    /// <summary>About half the loads fail and some videos fail while playing, repeatably for a seed.</summary>
    Flaky,
}

public static class AdNetworkModes
{
    /// <summary>"ready", "never" or "flaky".</summary>
    public static AdNetworkMode Parse(string mode) => mode switch
    {
        "ready" => AdNetworkMode.Ready,
        "never" => AdNetworkMode.Never,
        "flaky" => AdNetworkMode.Flaky,
        _ => throw new ArgumentException($"advert mode must be ready, never or flaky, not '{mode}'", nameof(mode)),
    };
}
