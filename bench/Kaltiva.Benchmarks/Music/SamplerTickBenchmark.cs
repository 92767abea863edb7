using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;

namespace Kaltiva.Benchmarks.Music;

/// <summary>
/// One tick of the music sampler: spectrum of the playing song at its level, eight bands and the decaying buffer;
/// with beat events, as the picker runs it, every tick also raises the beat event and writes its line to the log file.
/// </summary>
[MemoryDiagnoser]
public class SamplerTickBenchmark
{
    private HeadlessHost _headless = null!;
    private AudioSampler _sampler = null!;
    private Log _log = null!;
    private string _logFolder = null!;
    private int _beats;

    [Params(false, true)]
    public bool BeatEvents;

    [GlobalSetup]
    public void Setup()
    {
        _logFolder = Directory.CreateTempSubdirectory("kaltiva-bench-log-").FullName;
        var log = _log = new Log(Path.Combine(_logFolder, "kaltiva.log"), console: false);
        _headless = new HeadlessHost(HostServices.InMemory(log, 3));
        var host = _headless.Host;
        var rate = 44100;
        var music = new float[rate * 20 * 2];
        var random = new SeededRandom(5);
        for (var i = 0; i < music.Length; i += 2)
        {
            var t = i / 2 / (float)rate;
            var v = 0.4f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.2f * MathF.Sin(2 * MathF.PI * 880 * t) + 0.1f * random.Range(-1f, 1f);
            music[i] = music[i + 1] = v;
        }
        // The song's level is known, as in a run: each tick looks its gain up.
        var clip = AudioClip.FromSamples("music", music, 2, rate);
        var loudness = new SongLoudness(Content.LoudnessSettings.Load());
        loudness.Measure(clip);
        MusicPlayer.Create(host, clip, new SoundEffects(), effectSources: 0, loopMusic: true, loudness);
        _sampler = host.CreateObject("Sampler").AddComponent<AudioSampler>(s =>
        {
            s.useBuffer = true;
            s._enableBeatDetection = BeatEvents;
            s._beatValue = 0f;
        });
        _sampler.OnMusicBeat += () => _beats++;
        _headless.StepFrames(120);
        if (_sampler.inputGain == 1f) throw new InvalidOperationException("the sampler does not hear the song's level");
    }

    [Benchmark]
    public void Tick() => _sampler.UpdateAudioSourceSampling();

    [GlobalCleanup]
    public void Cleanup()
    {
        _headless.Dispose();
        _log.Dispose();
        Directory.Delete(_logFolder, recursive: true);
    }
}
