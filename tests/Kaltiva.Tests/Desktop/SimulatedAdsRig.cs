/*
 * Builds a headless game host on in-memory services, creates the simulated advert networks on it,
 * and lets a test move time by frames, by seconds or until a condition holds. Log lines are
 * gathered in Lines from the start, and ClickOn sends a pointer press through the host's input.
 * Dispose ends the host.
 */
using Kaltiva.Desktop.Ads;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;

namespace Kaltiva.Tests.Desktop;

/// <summary>The simulated advert networks on a headless host at 60 frames per second.</summary>
internal sealed class SimulatedAdsRig : IDisposable
{
    public const string Placement = "rewardedVideo";

    public SimulatedAdsRig(string mode = "ready", int seed = 11)
    {
        var log = new Log(console: false);
        // Subscribed before the host and networks are made, so lines they log while being built
        // are kept too.
        log.LineWritten += (level, line) => Lines.Add((level, line));
        Headless = new HeadlessHost(HostServices.InMemory(log, seed));
        Host.Clock.TargetFrameRate = 60;
        Networks = DesktopAdNetworks.Create(Host, mode);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public DesktopAdNetworks Networks { get; }

    /// <summary>
    /// The same object as RewardedVideos, under a shorter name.
    /// </summary>
    public SimulatedRewardedVideoNetwork Videos => Networks.RewardedVideos;

    public SimulatedRewardedVideoNetwork RewardedVideos => Networks.RewardedVideos;

    public SimulatedInterstitialNetwork Interstitials => Networks.Interstitials;

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public void Frames(int count) => Headless.StepFrames(count);

    public void Seconds(double seconds) => Headless.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Headless.RunUntil(condition, maxSeconds);

    /// <summary>Clicks the middle of the control as the player would, on the next frame.</summary>
    public void ClickOn(Selectable control)
    {
        // Climbs from the control itself to the nearest object with a Canvas, whose scale the
        // conversion to screen points needs. The control must lie under one, or the climb runs out
        // of parents and fails.
        var canvas = control.GameObject.Transform;
        while (canvas.GameObject.GetComponent<Canvas>() is null) canvas = canvas.Parent!;
        var point = canvas.GameObject.GetComponent<Canvas>()!.CanvasToScreen(control.Rect.CanvasRect.Center);
        // The press is only queued; the frame stepped next is what lets the game handle it.
        Host.Input.QueuePointerPress(point);
        Frames(1);
    }

    /// <summary>The texts on screen under an object, in tree order.</summary>
    public static List<string> Texts(Engine.Objects.GameObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        return texts.Select(t => t.Content).ToList();
    }

    public void Dispose() => Headless.Dispose();
}
