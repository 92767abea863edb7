using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Music.Player;

/// <summary>Plays the music, the song previews and the named sound effects; lives for the whole app run.</summary>
public sealed class AudioManager : Component
{
    private static readonly GameSlot<AudioManager?> s_instanceSlot = new();
    public static AudioManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public AudioSource bgAudioSource = null!;
    public AudioSource bgAudioPreviewSource = null!;
    public AudioSource[] sfxAudioSources = [];
    public AudioClip? selectedBGAudioClip;
    public AudioClip? previewBGAudioClip;
    /// <summary>The song chosen in the menu and still decoding: a run started meanwhile waits for it on GET READY.</summary>
    public PendingSong? pendingSong { get; private set; }
    public AudioClip[] beatMissAudioClip = [];
    public AudioClip[] swordsAudioClip = [];
    public AudioClip[] beatDestructionAudioClip = [];
    public AudioClip? gemCollectionClip;
    public AudioClip? buttonClickAudioClip;
    public AudioClip? ObjectBoughtAudioClip;

    /// <summary>Measures each song put on the music source, so the sampler hears every song at one level.</summary>
    public SongLoudness? songLoudness;

    /// <summary>The player's music volume, 0 to 1: every level the music is set or faded to is scaled by it.</summary>
    public float musicVolume = 1f;

    private TweenHandle _musicFade;

    // The song and modes in force before the choices still decoding: they stand again when the choice cannot play.
    private int _songBefore;
    private int _ownModesBefore;

    // The level the music was last faded to, 0 to 1 of the player's volume: a song put on later keeps it.
    private float _level = 1f;
    private bool _isSurvivingCopy;

    protected override void OnCreated()
    {
        if (instance is not null && !instance.GameObject.IsDestroyed)
        {
            instance.RestartBGMusic();
            Destroy(GameObject);
            return;
        }
        instance = this;
        _isSurvivingCopy = true;
        musicVolume = Math.Clamp(Host.Preferences.GetFloat(PlayerDataKeys.MusicVolume, 1f), 0f, 1f);
        MasterVolume.Apply(Host);
        Host.Scenes.KeepAlive(GameObject);
        PlayDefaultMusic();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        // A removed copy hands its sources back to the mixer; the survivor keeps its own for the app run.
        if (_isSurvivingCopy && Host.HasQuit) return;
        if (Host.Audio is not { } mixer) return;
        foreach (var source in AllSources()) if (source is not null) mixer.DestroySource(source);
    }

    private IEnumerable<AudioSource?> AllSources()
    {
        yield return bgAudioSource;
        yield return bgAudioPreviewSource;
        foreach (var s in sfxAudioSources) yield return s;
    }

    private void PlayDefaultMusic()
    {
        bgAudioSource.Stop();
        if (selectedBGAudioClip is null)
        {
            Host.Log.Info("No BG Audio assigned");
            return;
        }
        PrepareLevel(selectedBGAudioClip);
        bgAudioSource.Clip = selectedBGAudioClip;
        bgAudioSource.Play();
    }

    /// <summary>
    /// The one way a song chosen in the menu becomes the music: it decodes behind the menu (a choice still decoding is
    /// cancelled by a newer one) and plays once it is there, unless a run took it meanwhile (GET READY waits for it);
    /// one that cannot play puts the choice before it back. Call it before storing what the choice changes.
    /// </summary>
    /// <returns>Ends once the outcome is queued for the main thread (tests wait for it, then step a frame).</returns>
    public Task Choose(PendingSong pending)
    {
        if (pendingSong is { } older) older.Cancel();
        else
        {
            _songBefore = Host.Preferences.GetInt(PlayerDataKeys.SelectedSong);
            _ownModesBefore = Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes);
        }
        pendingSong = pending;
        var dispatcher = Host.Dispatcher;
        // Queued by whichever thread ends it, at once: a clip that comes on the main thread is taken at the next frame.
        return pending.Clip.ContinueWith(_ => dispatcher.Enqueue(() => Arrived(pending)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>GET READY takes the song still decoding: the run plays it (or says why it cannot), not the menu.</summary>
    public PendingSong? TakePendingSong()
    {
        var pending = pendingSong;
        pendingSong = null;
        return pending;
    }

    /// <summary>The song chosen cannot play after all: the song and modes chosen before it are in force again.</summary>
    public void RestoreChoiceBefore()
    {
        Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, _songBefore);
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, _ownModesBefore);
    }

    private void Arrived(PendingSong pending)
    {
        // Taken by a run, or given up for a newer choice.
        if (!ReferenceEquals(pendingSong, pending) || GameObject.IsDestroyed) return;
        pendingSong = null;
        if (!pending.Clip.IsCompletedSuccessfully) RestoreChoiceBefore();
        pending.Conclude();
        if (pending.Clip.IsCompletedSuccessfully) JustPlayMusic(pending.Clip.Result);
    }

    public void PlayNewBGMusic(AudioClip clip) => ReplaceMusic(clip);

    public void SelectBGMusic(AudioClip clip) => ReplaceMusic(clip);

    private void ReplaceMusic(AudioClip clip)
    {
        selectedBGAudioClip?.UnloadAudioData();
        selectedBGAudioClip = clip;
        PrepareLevel(clip);
        bgAudioSource.Clip = clip;
        bgAudioSource.Play();
    }

    private void PrepareLevel(AudioClip clip) => _ = songLoudness?.Prepare(clip, Host.Dispatcher, Host.Log);

    public void JustPlayMusic(AudioClip clip)
    {
        if (bgAudioPreviewSource.IsPlaying) StopPreviewAudio();
        selectedBGAudioClip?.UnloadAudioData();
        selectedBGAudioClip = clip;
        PrepareLevel(clip);
        bgAudioSource.Clip = clip;
        // A song that arrives during a fade (PLAY's fade-out while the run loads) goes on with it.
        if (!_musicFade.IsAlive) bgAudioSource.Volume = _level * musicVolume;
        bgAudioSource.Play();
    }

    public void PreviewAudio(AudioClip clip)
    {
        if (bgAudioPreviewSource.IsPlaying) StopPreviewAudio();
        previewBGAudioClip?.UnloadAudioData();
        previewBGAudioClip = clip;
        bgAudioPreviewSource.Clip = clip;
        bgAudioPreviewSource.Play();
        _musicFade.Kill();
        bgAudioSource.Volume = 0f;
    }

    public void StopPreviewAudio()
    {
        bgAudioPreviewSource.Stop();
        bgAudioSource.Play();
    }

    /// <summary>Starts the selected song from the beginning and fades it in over two seconds.</summary>
    public void RestartBGMusic()
    {
        bgAudioSource.Stop();
        bgAudioSource.Clip = selectedBGAudioClip;
        bgAudioSource.Play();
        bgAudioSource.Volume = 0f;
        _level = 1f;
        FadeMusicTo(musicVolume, 2f);
    }

    public void DGAudioFade(float targetValue, float duration)
    {
        _level = Math.Clamp(targetValue, 0f, 1f);
        FadeMusicTo(_level * musicVolume, duration);
    }

    /// <summary>The settings' music slider: stored at once, heard at once.</summary>
    public void ChangeMusicVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Host.Preferences.SetFloat(PlayerDataKeys.MusicVolume, volume);
        musicVolume = volume;
        if (_musicFade.IsAlive || bgAudioPreviewSource.IsPlaying) return;
        bgAudioSource.Volume = _level * volume;
    }

    private void FadeMusicTo(float target, float duration)
    {
        _musicFade.Kill();
        var source = bgAudioSource;
        _musicFade = Host.Tweens.To(() => source.Volume, v => source.Volume = v, target, duration).SetTarget(GameObject).Handle;
    }

    public AudioSource GetBGAudioSource() => bgAudioSource;

    /// <summary>The game's exit: silence the music and quit.</summary>
    public void StopBGAudio()
    {
        _musicFade.Kill();
        bgAudioSource.Volume = 0f;
        bgAudioSource.Stop();
        Host.Quit();
    }

    public void PlayButtonClickSFX()
    {
        if (buttonClickAudioClip is not null) PlaySFX(buttonClickAudioClip);
    }

    public void PlaySwordSfx() => PlayVariation(swordsAudioClip, 0.9f, 1.5f, GameplayVolume());

    public void PlayBeatMissSfx() => PlayVariation(beatMissAudioClip, 0.6f, 1.0f, GameplayVolume());

    public void PlayBeatDestructionSfx() => PlayVariation(beatDestructionAudioClip, 1.0f, 1.5f, GameplayVolume());

    public void PlayGemSfx()
    {
        if (gemCollectionClip is not null) PlaySFX(gemCollectionClip, Host.Random.Range(0.9f, 1.5f), GameplayVolume());
    }

    public void PlayObjectBoughtSFX()
    {
        if (ObjectBoughtAudioClip is not null) PlaySFX(ObjectBoughtAudioClip, Host.Random.Range(1.0f, 1.5f), 1f);
    }

    private static float GameplayVolume() => GamePlaySFXController.instance?.currentSfxVolume ?? 1f;

    private void PlayVariation(AudioClip[] clips, float minPitch, float maxPitch, float volume)
    {
        if (clips.Length == 0) return;
        var clip = clips[Host.Random.Range(0, clips.Length)];
        PlaySFX(clip, Host.Random.Range(minPitch, maxPitch), volume);
    }

    internal void PlaySFX(AudioClip clip)
    {
        var source = FreeEffectSource();
        if (source is null) return;
        source.Clip = clip;
        source.Pitch = 1f;
        source.Play();
    }

    internal void PlaySFX(AudioClip clip, float pitch)
    {
        var source = FreeEffectSource();
        if (source is null) return;
        source.Pitch = pitch;
        source.Clip = clip;
        source.Play();
    }

    internal void PlaySFX(AudioClip clip, float pitch, float volume)
    {
        var source = FreeEffectSource();
        if (source is null) return;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Source 0 when free, else the first free one in order; none when all are busy (the effect is dropped).</summary>
    private AudioSource? FreeEffectSource()
    {
        foreach (var source in sfxAudioSources)
            if (!source.IsPlaying) return source;
        return null;
    }
}
