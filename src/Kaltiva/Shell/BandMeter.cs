using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;

namespace Kaltiva.Shell;

/// <summary>
/// Eight bars that follow the music's bands live, and a title whose letters light up on each beat: the pulse
/// brightens the letters' own colour and fades back, so it stays within their shapes however fast the beats come.
/// </summary>
public sealed class BandMeter : Component
{
    public RectTransform[] bars = [];
    public Image[] barImages = [];
    public Text? pulseText;
    /// <summary>The letters' colour at the height of a beat.</summary>
    public Color pulseColor = Color.White;
    public float pulseSeconds = 0.25f;
    /// <summary>Band values shown on a log scale, so quiet intros still move: 0.01 is an empty bar, this a full one.</summary>
    public float fullScale = 4f;
    public float barHeight = 150f;
    public Color quietColor = Color.White;
    public Color loudColor = Color.White;

    private MusicBeatDelegate? _onBeat;
    private AudioSampler? _subscribed;
    private Color _restColor;
    private float _glow;
    private Func<float>? _glowNow;
    private Action<float>? _setGlow;
    private TweenHandle _fade;

    protected override void OnFirstRun()
    {
        _onBeat = Pulse;
        if (pulseText is not null) _restColor = pulseText.Color;
        _glowNow = () => _glow;
        _setGlow = g =>
        {
            _glow = g;
            if (pulseText is not null) pulseText.Color = Color.Lerp(_restColor, pulseColor, g);
        };
        Subscribe();
    }

    protected override void OnActivated() => Subscribe();

    protected override void OnDeactivated()
    {
        if (_subscribed is not null && _onBeat is not null) _subscribed.OnMusicBeat -= _onBeat;
        _subscribed = null;
    }

    private void Subscribe()
    {
        if (_onBeat is null || _subscribed is not null || AudioSampler.instance is not { } sampler) return;
        sampler.OnMusicBeat += _onBeat;
        _subscribed = sampler;
    }

    protected override void OnFrame()
    {
        if (AudioSampler.instance is not { } sampler) return;
        var source = sampler._freqBandsBuffer ?? sampler._freqBands;
        for (var i = 0; i < bars.Length && i < source.Length; i++)
        {
            var level = Level(source[i], fullScale);
            var size = bars[i].SizeDelta;
            bars[i].SizeDelta = new Vector2(size.X, 6f + level * barHeight);
            barImages[i].Color = Color.Lerp(quietColor, loudColor, level);
        }
    }

    /// <summary>0 for 0.01 and below, 1 for the full scale and above, evenly in decibels between.</summary>
    public static float Level(float value, float fullScale)
    {
        const float floor = 0.01f;
        if (!(value > floor)) return 0f;
        return Math.Clamp(MathF.Log10(value / floor) / MathF.Log10(fullScale / floor), 0f, 1f);
    }

    private void Pulse()
    {
        if (pulseText is null) return;
        _fade.Kill();
        _setGlow!(1f);
        _fade = Host.Tweens.To(_glowNow!, _setGlow!, 0f, pulseSeconds).SetTarget(pulseText.GameObject).Handle;
    }
}
