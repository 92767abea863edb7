/*
 * Builds a headless game around the advert flow and records what it logs and which rewards arrive.
 * The constructor works in a fixed order: fresh static slots, the host and its scenes, the loading
 * scene, the caller's preferences, then the advert object and one frame for it to start in. Tests
 * drive it with Frames, Seconds and EnterScene and read Lines, Rewards and the fake networks. The
 * rig owns the static slots until Dispose, so it has to be disposed before another test relies on
 * them.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>
/// The three scenes (loading, menu, gameplay with a results screen and a second-chance panel), the advert object
/// on fake networks, and what the rewards did, in order.
/// </summary>
internal sealed class AdvertRig : IDisposable
{
    public const string StartUnit = "unit-start";
    public const string RegularUnit = "unit-regular";
    public const string TestUnit = "unit-test";
    public const string LoadingUnit = "unit-loading";

    private readonly IDisposable _slots;

    public AdvertRig(bool freshInstall = false, bool showTestAds = false, Action<IPreferenceStore>? before = null)
    {
        _slots = AdvertSlots.Fresh(freshInstall);

        var log = new Log(console: false);
        // Lines is filled by its initializer before the constructor body runs, so the first line
        // written already has a list to go to.
        log.LineWritten += (level, line) => Lines.Add((level, line));
        Headless = new HeadlessHost(HostServices.InMemory(log, 3));
        Host.Scenes.Register(new SceneDefinition(0, "GameLoading", _ => { }));
        Host.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        Host.Scenes.Register(new SceneDefinition(2, "GamePlay", BuildGamePlay));
        Host.Scenes.LoadNow(0);
        // Preferences are set before the advert object exists, so whatever it reads at its start
        // sees them.
        before?.Invoke(Host.Preferences);

        var settings = new AdvertSettings("app-1", StartUnit, RegularUnit, TestUnit, LoadingUnit, "video-game-1", "rewardedVideo", showTestAds, 3);
        // The full name is needed: inside this class, AdvertObject alone means the property being
        // assigned.
        AdvertObject = Kaltiva.Shell.AdvertObject.Create(Host, settings, Interstitials, Videos);
        AdvertEngine.VideoAdRewardReceiver = new FreeGemsReceiver(Rewards);
        Frames(1);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public FakeInterstitialNetwork Interstitials { get; } = new();

    public FakeRewardedVideoNetwork Videos { get; } = new();

    public GameObject AdvertObject { get; }

    public AdvertEngine Engine => AdvertEngine.instance ?? throw new InvalidOperationException("no advert engine");

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    /// <summary>"free gems" and "unlock" as the store and the mode panel receive them.</summary>
    public List<string> Rewards { get; } = new();

    public FakeInterstitialAd StartInterstitial => Interstitials.Latest(StartUnit);

    public FakeInterstitialAd Regular => Interstitials.Latest(RegularUnit);

    public int Logged(string line) => Lines.Count(l => l.Line == line);

    /// <summary>
    /// The default of -1 tells a count that was never stored from a stored 0.
    /// </summary>
    public int GameOverCount => Host.Preferences.GetInt(PlayerDataKeys.GameOverAdvertCount, -1);

    public void Frames(int count) => Headless.StepFrames(count);

    public void Seconds(double seconds) => Headless.RunFor(seconds);

    public void EnterScene(int index)
    {
        Host.Scenes.Load(index);
        Frames(1);
    }

    /// <summary>The mode panel's unlock, kept by the engine as the callback.</summary>
    public void ModeUnlocked() => Rewards.Add("unlock");

    public void Dispose()
    {
        // The host goes first, while the slots its objects use are still in place.
        Headless.Dispose();
        _slots.Dispose();
    }

    /// <summary>
    /// Runs at each load of the gameplay scene and points both static slots at the objects of that
    /// load, replacing those of an earlier one.
    /// </summary>
    private static void BuildGamePlay(GameHost host)
    {
        // Inactive: the run's own hooks stay out of these tests; only the slots matter here.
        var results = host.CreateObject("Results");
        // Switched off before the component is added, so the component never sits on an active
        // object.
        results.SetActive(false);
        GamePlayUIManager.instance = results.AddComponent<GamePlayUIManager>();
        var secondChance = host.CreateObject("Second chance");
        secondChance.SetActive(false);
        ContinousPanel.instance = secondChance.AddComponent<ContinousPanel>();
    }

    private sealed class FreeGemsReceiver(List<string> rewards) : IVideoAdRewardReceiver
    {
        public void VideoAdSuccess() => rewards.Add("free gems");
    }
}
