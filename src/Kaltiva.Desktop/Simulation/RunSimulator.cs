using Kaltiva.Desktop.Commands;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Simulation;

/// <summary>
/// Plays a whole run on the headless host at full speed: the real scenes, the real music analysis, the simulated
/// advert networks, and a bot pressing the cutting keys. The same request gives the same outcome.
/// </summary>
public static class RunSimulator
{
    /// <param name="loudness">Where the song's level comes from: a kept one (with the data folder's cache, or from an earlier run) saves the scan.</param>
    public static SimulationOutcome Run(SimulationRequest request, SongShelf shelf, ILog? log = null, SongLoudness? loudness = null)
    {
        log ??= new Log(console: false);
        var clip = SongChoice.Resolve(shelf, request.Song, out var problem) ?? throw new ArgumentException(problem);
        // Measured before the first frame, so the same request always hears the song at the same level.
        loudness ??= new SongLoudness(Content.LoudnessSettings.Load());
        loudness.Measure(clip);
        RunRecorder recorder = null!;
        var setup = new GameSetup
        {
            Songs = shelf,
            Effects = shelf.Effects,
            FirstScene = GameScens.GamePlay,
            StartSong = clip,
            Loudness = loudness,
            BeforeFirstScene = h =>
            {
                h.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)request.Mode);
                h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
            },
        };
        // A simulation never touches the player's own data.
        using var game = new HeadlessGame(HostServices.InMemory(log, request.Seed), setup,
            platform: host => DesktopPlatform.Create(host, request.Ads, window: false),
            beside: host => recorder = AddPlayer(host, request));
        var headless = game.Headless;
        var limit = request.MaxSeconds ?? request.SafetySeconds;
        headless.RunUntil(() => recorder.RunStarted, 30);
        var startedAt = game.Host.Clock.Time;
        // Step until the results show, or the limit passes in game time (pauses do not count).
        while (!recorder.RunEnded && game.Host.Clock.Time - startedAt < limit && !game.Host.HasQuit)
            headless.StepFrame();
        return recorder.Outcome();
    }

    private static RunRecorder AddPlayer(GameHost host, SimulationRequest request)
    {
        var botObject = host.CreateObject("Simulated player");
        host.Scenes.KeepAlive(botObject);
        var recorder = botObject.AddComponent<RunRecorder>();
        botObject.AddComponent<AutoPlayer>(p =>
        {
            p.settings = request.Player;
            p.random = new SeededRandom(request.Seed * 7919 + 17);
            p.recorder = recorder;
        });
        return recorder;
    }
}
