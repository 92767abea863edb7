using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>
/// One host frame of sound with the music and a busy effect pool: publish, then render 1/60 s unheard (no device);
/// and one request of the sound server's thread, rendered to be heard. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MixerFrameBenchmarks
{
    private const int Effects = 8;

    private readonly AudioSource[] _effects = new AudioSource[Effects];
    private AudioMixer _mixer = null!;
    private SilentAudioOutput _output = null!;
    private AudioSource _music = null!;
    private readonly float[] _request = new float[120 * 2 * 4];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(48000);
        _output = new SilentAudioOutput();
        _output.Start(_mixer);

        var song = new float[44100 * 10 * 2];
        for (int i = 0; i < song.Length; i++)
            song[i] = (float)(0.4 * Math.Sin(i * 0.021));
        _music = _mixer.CreateSource("music");
        _music.Clip = AudioClip.FromSamples("song", song, 2, 44100);
        _music.Loop = true;
        _music.Play();

        var hit = new float[22050 / 4];
        for (int i = 0; i < hit.Length; i++)
            hit[i] = (float)(0.3 * Math.Sin(i * 0.2) * (1 - (double)i / hit.Length));
        var clip = AudioClip.FromSamples("hit", hit, 1, 22050);
        for (int i = 0; i < Effects; i++)
        {
            _effects[i] = _mixer.CreateSource("sfx" + i);
            _effects[i].Clip = clip;
        }
    }

    [Benchmark]
    public bool Frame()
    {
        // Restart one effect per frame at a new pitch, as cuts do during a run.
        var sfx = _effects[_frame++ % Effects];
        sfx.Pitch = 0.9f + (_frame % 7) * 0.1f;
        sfx.Play();
        _music.Volume = 0.5f + (_frame % 10) * 0.05f;
        _mixer.PublishFrame();
        _output.Pump(1.0 / 60);
        return _music.IsPlaying;
    }

    /// <summary>What the sound server's thread does on each request at a 10 ms target: render 2.5 ms, heard.</summary>
    [Benchmark]
    public float ServerRequest()
    {
        if (_frame++ % 7 == 0)
        {
            _effects[_frame % Effects].Play();
            _mixer.PublishFrame();
        }
        _mixer.Render(_request);
        return _request[0];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _output.Dispose();
        _mixer.Dispose();
    }
}
