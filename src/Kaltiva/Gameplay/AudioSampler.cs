using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

public delegate void MusicBeatDelegate();

/// <summary>
/// Turns the playing song into eight band loudness values, refreshed at a fixed rate on game time,
/// and raises the beat event when the watched band rises above its threshold.
/// </summary>
public sealed class AudioSampler : Component
{
    /// <summary>
    /// The mixer's spectrum reads a full-scale sine as 1 in its bin. This gain puts the bands on the scale the
    /// thresholds mean: on mastered music the spawner's band (1.0) is passed in loud passages and not in quiet
    /// ones, and the beat band (0.2) pulses with the kick rather than staying up.
    /// </summary>
    public const float SpectrumGain = 0.4f;

    private static readonly GameSlot<AudioSampler?> s_instanceSlot = new();
    public static AudioSampler? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public event MusicBeatDelegate? OnMusicBeat;

    public int _sampleCount = 512;
    public int _bandsCount = 8;
    public int frameRate = 15;
    public bool useBuffer;
    public bool _enableBeatDetection;
    public float _beatValue = 0.2f;
    public int _beatingBandNo;
    public float[] _samples = [];
    public float[] _freqBands = [];
    public float[]? _freqBandsBuffer;
    public float[]? _freqBufferDec;
    public AudioSource? _audioSource;

    /// <summary>Brings the playing song to the game's level before the bands are folded; 1 until its loudness is known.</summary>
    public float inputGain = 1f;

    public SongLoudness? songLoudness;

    private Action _tick = null!;

    protected override void OnCreated()
    {
        instance = this;
        Host.RunInBackground = true;
        _samples = new float[_sampleCount];
        _freqBands = new float[8];
        if (useBuffer)
        {
            _freqBandsBuffer = new float[8];
            _freqBufferDec = new float[8];
        }
        _audioSource = AudioManager.instance?.GetBGAudioSource();
        songLoudness = AudioManager.instance?.songLoudness;
        _tick = UpdateAudioSourceSampling;
        CallRepeating(nameof(UpdateAudioSourceSampling), 0f, 1f / frameRate, _tick);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void UpdateAudioSourceSampling()
    {
        GetAudioSourceSpectrumSamples();
        GetFrequencyBands();
        if (useBuffer) BandBufferCalculator();
        RaiseBeatIfAbove();
    }

    /// <summary>The last step of a tick: the beat event when the watched band is strictly above its threshold.</summary>
    internal void RaiseBeatIfAbove()
    {
        if (!_enableBeatDetection || !(_freqBands[_beatingBandNo] > _beatValue) || OnMusicBeat is null) return;
        OnMusicBeat.Invoke();
        Host.Log.Info(BeatLine(_freqBands[_beatingBandNo]));
    }

    private const string BeatLinePrefix = "Beat occured, Intesity: ";

    // The beat line is written on every beat (the picker listens all the time), so it is built in a kept buffer.
    private readonly char[] _beatLine = new char[BeatLinePrefix.Length + 32];

    /// <summary>The beat's log line, the value rendered as a float is by default, without making a string.</summary>
    private ReadOnlySpan<char> BeatLine(float intensity)
    {
        BeatLinePrefix.CopyTo(_beatLine);
        intensity.TryFormat(_beatLine.AsSpan(BeatLinePrefix.Length), out var written);
        return _beatLine.AsSpan(0, BeatLinePrefix.Length + written);
    }

    public void GetAudioSourceSpectrumSamples()
    {
        // The source follows whatever song the music player puts on it, so the gain is looked up each tick.
        inputGain = songLoudness?.GainFor(_audioSource?.Clip) ?? 1f;
        ReadSpectrum(_audioSource, _samples, inputGain);
    }

    /// <summary>The source's spectrum on the game's scale, times the song's level gain (zeros without a source).</summary>
    public static void ReadSpectrum(AudioSource? source, Span<float> samples, float inputGain = 1f)
    {
        if (source is null)
        {
            samples.Clear();
            return;
        }
        source.GetSpectrumData(samples);
        ScaleSpectrum(samples, inputGain);
    }

    /// <summary>Puts a source's raw spectrum on the game's scale, times the song's level gain.</summary>
    public static void ScaleSpectrum(Span<float> samples, float inputGain)
    {
        var gain = SpectrumGain * inputGain;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Folds bins 0..254 into eight bands of 1, 2, 4 ... 128 bins, each bin weighted by its position.</summary>
    public void GetFrequencyBands() => FoldBands(_samples, _freqBands);

    public static void FoldBands(ReadOnlySpan<float> samples, Span<float> bands)
    {
        var k = 0;
        for (var b = 0; b < 8; b++)
        {
            var n = 1 << b;
            var sum = 0f;
            for (var j = 0; j < n; j++)
            {
                sum += samples[k] * (k + 1);
                k++;
            }
            bands[b] = sum / k * 10;
        }
    }

    public void BandBufferCalculator()
    {
        for (var i = 0; i < 8; i++)
        {
            if (_freqBands[i] > _freqBandsBuffer![i])
            {
                _freqBandsBuffer[i] = _freqBands[i];
                _freqBufferDec![i] = 0.003f;
            }
            else
            {
                _freqBandsBuffer[i] -= _freqBufferDec![i];
                _freqBufferDec[i] *= 1.1f;
            }
        }
    }
}
