/*
 * Scales its object in answer to the audio sampler's beat event. The first run builds the handlers
 * and subscribes; later activations subscribe again, and deactivation or destruction detaches. The
 * sampler subscribed to is remembered, so the handler comes off the same one.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Gameplay;

namespace Kaltiva.Shell.Effects;

/// <summary>Throbs on every beat the sampler hears: a quick swell to <see cref="maxScale"/>, then a slower fall to <see cref="minScale"/>.</summary>
public sealed class ObjectScalingBasedAudioBeats : Component
{
    public bool enableLoclScaling = true;

    public Vector3 maxScale = new(1.15f);

    public Vector3 minScale = Vector3.One;

    public float beatDetectionTime = 0.1f;

    public float beatRestTime = 0.3f;

    private AudioSampler? _sampler;
    private bool _started;
    private MusicBeatDelegate? _onBeat;
    private Action? _rest;

    protected override void OnFirstRun()
    {
        _onBeat = OnBeat;
        _rest = () => Transform.TweenScale(minScale, beatRestTime);
        _started = true;
        Subscribe();
    }

    protected override void OnActivated()
    {
        // Before the first run the handler does not exist yet, so an earlier activation leaves
        // subscribing to it.
        if (_started) Subscribe();
    }

    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Subscribe()
    {
        // Detaching first keeps the handler from being attached twice and picks up a changed
        // sampler instance.
        Unsubscribe();
        _sampler = AudioSampler.instance;
        if (_sampler is not null) _sampler.OnMusicBeat += _onBeat;
    }

    private void Unsubscribe()
    {
        if (_sampler is not null && _onBeat is not null) _sampler.OnMusicBeat -= _onBeat;
        _sampler = null;
    }

    private void OnBeat()
    {
        // Switching this off blocks new swells; one already under way still falls back.
        if (!enableLoclScaling) return;
        // With the defaults, 0.1 s up and 0.3 s down make a throb of 0.4 s.
        Transform.TweenScale(maxScale, beatDetectionTime).OnComplete(_rest);
    }
}
