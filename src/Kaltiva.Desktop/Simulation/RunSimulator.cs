using Kaltiva.Desktop.Ads;
using Kaltiva.Desktop.Commands;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Storage;
using Kaltiva.Music;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Simulation;

/// <summary>
/// Plays a whole run on the headless host at full speed: the real scenes, the real music analysis, the simulated
/// advert networks, and a bot pressing the cutting keys. The same request gives the same outcome.
/// </summary>
public static class RunSimulator
{
    public static SimulationOutcome Run(SimulationRequest request, SongShelf shelf, ILog? log = null)
    {
        log ??= new Log(console: false);
        var clip = SongChoice.Resolve(shelf, request.Song, out var problem) ?? throw new ArgumentException(problem);
        // Measured before the first frame, so the same request always hears the song at the same level.
        var loudness = new SongLoudness(Content.LoudnessSettings.Load());
        loudness.Measure(clip);
        using var headless = new HeadlessHost(new HostServices
        {
            Log = log,
            // A simulation never touches the player's own data.
            Preferences = SqlitePreferenceStore.InMemory(log),
            Random = new SeededRandom(request.Seed),
        });
        var host = headless.Host;
        var ads = DesktopAdNetworks.Create(host, request.Ads);
        var platform = new PlatformServices { Interstitials = ads.Interstitials, RewardedVideos = ads.RewardedVideos, Vibration = new NoVibration() };
        var previous = PlatformServices.Current;
        PlatformServices.Current = platform;
        try
        {
            var setup = new GameSetup
            {
                Songs = shelf,
                Platform = platform,
                FirstScene = GameSceneIndex.GamePlay,
                StartSong = clip,
                Loudness = loudness,
                BeforeFirstScene = h =>
                {
                    h.Preferences.SetInt(PlayerDataKeys.GameDifficulityIndex, (int)request.Mode);
                    h.Preferences.SetInt(PlayerDataKeys.IsPlayerTutorialDone, 1);
                },
            };
            var botObject = host.CreateObject("Simulated player");
            host.Scenes.KeepAlive(botObject);
            var recorder = botObject.AddComponent<RunRecorder>();
            botObject.AddComponent<AutoPlayer>(p =>
            {
                p.settings = request.Player;
                p.random = new SeededRandom(request.Seed * 7919 + 17);
                p.recorder = recorder;
            });
            GameScenes.Register(host, setup);
            GameScenes.Start(host);

            var limit = request.MaxSeconds ?? request.SafetySeconds;
            headless.RunUntil(() => recorder.RunStarted, 30);
            var startedAt = host.Clock.Time;
            // Step until the results show, or the limit passes in game time (pauses do not count).
            while (!recorder.RunEnded && host.Clock.Time - startedAt < limit && !host.HasQuit)
                headless.StepFrame();
            return recorder.Outcome();
        }
        finally
        {
            PlatformServices.Current = previous;
            GameSlots.ClearAll();
        }
    }

    private sealed class NoVibration : IVibration
    {
        public void Vibrate(long milliseconds)
        {
        }
    }
}
