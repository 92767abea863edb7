using System.Diagnostics;
using System.Globalization;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Audio.Output.PipeWire;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Testing;

// A seeded DEATH run by the perfect player on the sound server SERVER for SECONDS of the real clock, with a quiet
// song and a loud slash as the one loud effect, then what a measurement needs, one line each (monotonic clock
// ticks, which every process on the machine reads alike):
//   begun T / judged T (one a cut) / stopped T / energy E (the mixer's render) / underflows N / latency MS /
//   collections N (the collector's runs while the game played)
// SERVER is a pulse server string ("unix:/path"), or "pipewire:/path" for PipeWire's own stream on that socket.
if (args.Length != 2 || !double.TryParse(args[1], CultureInfo.InvariantCulture, out double seconds)) return 2;
var log = new Log(console: false);
const string PipeWirePrefix = "pipewire:";
(IAudioOutput Output, Func<double> Latency, Func<int> Underflows)? opened = args[0].StartsWith(PipeWirePrefix, StringComparison.Ordinal)
    ? PipeWireAudioOutput.TryOpen(log, args[0][PipeWirePrefix.Length..]) is { } pipeWire ? (pipeWire, () => pipeWire.LatencySeconds, () => pipeWire.Underflows) : null
    : PulseAudioOutput.TryOpen(log, args[0]) is { } pulse ? (pulse, () => pulse.LatencySeconds, () => pulse.Underflows) : null;
if (opened is not { } server)
{
    Console.WriteLine("no server");
    return 1;
}
var output = server.Output;
var song = Tones.Sine("song", seconds + 30, hz: 220, amplitude: 0.1f);
AudioClip Quiet(string name) => Tones.Sine(name, 0.03, 330, 0.02f);
var setup = Tones.Setup(song, GameScens.GamePlay) with
{
    Effects = new SoundEffects
    {
        SwordSlash = [Tones.Sine("sword", 0.03, 1000, 0.8f)],
        BeatMiss = [Quiet("miss")],
        BeatDestruction = [Quiet("crunch")],
        GemCollected = Quiet("gem"),
        ButtonClick = Quiet("click"),
        ObjectBought = Quiet("bought"),
    },
    EffectSources = 6,
    BeforeFirstScene = h =>
    {
        h.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)GameDifficulty.DEATH);
        h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
    },
};
var game = new HeadlessGame(HostServices.InMemory(log, 5) with { AudioOutput = output }, setup);
var mixer = game.Host.Audio;
try
{
    game.Headless.StepFrame();
    // The monitor's recorder starts now, after the game's stream has set the sink's latency.
    Console.WriteLine("ready");
    Console.ReadLine();
    var bot = new PerfectBot();
    // Kept, not printed, while the run plays: nothing of the probe's own may make the collector stop the sound.
    var judged = new long[100_000];
    int cuts = 0;
    using var frames = new RealTimeFrames(game.Host);
    long begun = Stopwatch.GetTimestamp();
    int collectionsBefore = GC.CollectionCount(0);
    frames.Run(seconds, until: () => GamePlayUIManager.instance is { isGameOver: true }, beforeStep: now =>
    {
        if (bot.Act(SpawningManager.instance) && cuts < judged.Length)
            judged[cuts++] = now;
    });
    Console.WriteLine($"begun {begun}");
    foreach (long t in judged.AsSpan(0, cuts))
        Console.WriteLine($"judged {t}");
    Console.WriteLine($"stopped {frames.Last}");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"latency {server.Latency() * 1000:0.0}"));
    Console.WriteLine($"underflows {server.Underflows()}");
    // A collection stops the sound thread too, the moment it enters managed code.
    Console.WriteLine($"collections {GC.CollectionCount(0) - collectionsBefore}");
}
finally
{
    game.Dispose();
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"energy {mixer.RenderedEnergy:R}"));
return 0;
