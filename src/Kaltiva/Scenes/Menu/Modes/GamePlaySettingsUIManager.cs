using System.Collections;
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// The summary screen before a run: the chosen environment, mode and frame rate, the mode's looping highlight, the
/// last changes of mode and frame rate, and the play button.
/// </summary>
public sealed class GamePlaySettingsUIManager : Component
{
    public const float CycleSeconds = 0.5f;

    public Sprite[] environmentsSprites = [];

    public Sprite[] gameDifficultySprites = [];

    public Sprite[] fpsSprites = [];

    public Image? SelectedEnvironmentDiskImg;

    public Image? difficulityImg;

    public Image? difficulityEffectImg;

    public Image? fpsImg;

    public Image? starImg1, starImg2, starImg3;

    public Image? borderImg;

    public bool doAnimation = true;

    /// <summary>The names and colours shown beside the pictures: environments, modes (by value), frame-rate pictures.</summary>
    public string[] environmentNames = [];
    public Color[] environmentColors = [];
    public Color[] gameDifficultyColors = [];
    public Text? environmentTxt, difficulityTxt, fpsTxt;

    /// <summary>Names the song that will play; its title comes from the song source.</summary>
    public Text? songTxt;
    public Music.Sources.ISongSource? songSource;

    private readonly WaitGameSeconds _cycleWait = new(CycleSeconds);
    private Action? _effectShrunk, _effectWhite, _imageBack, _starsHidden, _borderBack;
    private Func<Color>? _effectColor;
    private Action<Color>? _setEffectColor;
    private Func<float>? _borderFill;
    private Action<float>? _fillForward, _fillBack;

    /// <summary>Set once play has been pressed: a second press does nothing while the run loads.</summary>
    public bool IsStarting { get; private set; }

    /// <summary>Raised when a press of play starts the run.</summary>
    public event Action? RunStarting;

    /// <summary>Raised when the run started is called off before it came in (its song could not play): play may be pressed again.</summary>
    public event Action? RunCalledOff;

    private GameSceneManager? _scenes;
    private Action? _loadDropped;

    protected override void OnCreated()
    {
        _effectShrunk = () => SetScale(difficulityEffectImg, 0f);
        _effectWhite = () =>
        {
            if (difficulityEffectImg is not null) difficulityEffectImg.Color = Color.White;
        };
        _imageBack = () => difficulityImg?.Transform.TweenScale(1f, 0.2f);
        _starsHidden = () =>
        {
            SetScale(starImg1, 0f);
            SetScale(starImg2, 0f);
            SetScale(starImg3, 0f);
        };
        _effectColor = () => difficulityEffectImg!.Color;
        _setEffectColor = c => difficulityEffectImg!.Color = c;
        _borderFill = () => borderImg!.FillAmount;
        _fillForward = a =>
        {
            borderImg!.FillClockwise = true;
            borderImg.FillAmount = a;
        };
        _fillBack = a =>
        {
            borderImg!.FillClockwise = false;
            borderImg.FillAmount = a;
        };
        _borderBack = () => Host.Tweens.To(_borderFill!, _fillBack!, 0f, 0.25f).SetTarget(borderImg!.GameObject);
    }

    protected override void OnActivated()
    {
        var store = Host.Preferences;
        var environment = Checked(SelectedEnvironment, store.GetInt(SelectedEnvironment), Math.Max(environmentsSprites.Length, environmentNames.Length));
        Show(SelectedEnvironmentDiskImg, environmentsSprites, environment, environmentColors);
        if (environmentTxt is not null && environment < environmentNames.Length) environmentTxt.Content = environmentNames[environment];
        ShowDifficulty(Checked(SelectedMode, store.GetInt(SelectedMode), ModeEntry.Modes));
        ShowFrameRate();
        if (songTxt is not null) songTxt.Content = PlayingSong.Line(songSource) ?? "";
        doAnimation = true;
        IsStarting = false;
        ResetHighlight();
        StartRoutine(DiffcultyAnimation());
    }

    protected override void OnDeactivated()
    {
        doAnimation = false;
        ResetHighlight();
    }

    public void SetDifficulty(int difficultyIndex)
    {
        if ((uint)difficultyIndex >= ModeEntry.Modes)
        {
            Host.Log.Error($"Play settings: there is no mode {difficultyIndex}; the mode stays as it is");
            return;
        }
        Host.Preferences.SetInt(SelectedMode, difficultyIndex);
        ShowDifficulty(difficultyIndex);
    }

    /// <summary>Stores the rate as it is; only 30, 60 and 90 have a picture (the run plays any other at 60).</summary>
    public void SetFPS(int fps)
    {
        Host.Preferences.SetInt(FrameRate, fps);
        ShowFrameRate();
    }

    /// <summary>
    /// The play button: the music fades, the run's scene loads behind the menu and comes in four seconds later, and
    /// the loading advert is asked for. Nothing else loads a scene after the press (no second, delayed load of the
    /// menu), and a second press does nothing, so the press always ends in the run.
    /// </summary>
    public void PlayGame()
    {
        if (IsStarting) return;
        IsStarting = true;
        KeepToAnOpenMode();
        RunStarting?.Invoke();
        ListenForCallingOff();
        RunLauncher.Start(Host);
    }

    private void ListenForCallingOff()
    {
        if (_scenes is not null || GameSceneManager.instance is not { } scenes) return;
        _scenes = scenes;
        _loadDropped = () =>
        {
            IsStarting = false;
            RunCalledOff?.Invoke();
        };
        scenes.HeldLoadDropped += _loadDropped;
    }

    protected override void OnDestroyed()
    {
        if (_scenes is not null && _loadDropped is not null) _scenes.HeldLoadDropped -= _loadDropped;
    }

    /// <summary>A mode stored for another song may be locked for this one: the run plays the highest open mode below it.</summary>
    private void KeepToAnOpenMode()
    {
        var modes = DifficultyMenuManager.instance;
        if (modes is null || modes.GameObject.IsDestroyed) return;
        var chosen = StoredChoices.Index(Host.Preferences, SelectedMode, ModeEntry.Modes);
        if (modes.IsModeOpen(chosen)) return;
        var open = chosen;
        while (open > 0 && !modes.IsModeOpen(open)) open--;
        Host.Log.Error($"Play settings: {(GameDifficulty)chosen} is locked for song {modes.selectedMusicIndex}; the run plays {(GameDifficulty)open}");
        SetDifficulty(open);
    }

    private IEnumerator DiffcultyAnimation()
    {
        while (doAnimation)
        {
            if (difficulityEffectImg is not null && difficulityImg is not null) difficulityEffectImg.Sprite = difficulityImg.Sprite;
            yield return _cycleWait;
            if (!doAnimation) yield break;
            StartHighlight();
        }
    }

    private void StartHighlight()
    {
        ResetHighlight();
        if (difficulityEffectImg is { } effect)
        {
            effect.Transform.TweenScale(1.5f, 0.5f).OnComplete(_effectShrunk);
            Host.Tweens.ToAlpha(_effectColor!, _setEffectColor!, 0f, 0.5f).SetTarget(effect.GameObject).OnComplete(_effectWhite);
        }
        difficulityImg?.Transform.TweenScale(1.1f, 0.3f).OnComplete(_imageBack);
        starImg1?.Transform.TweenScale(1f, 0.5f);
        starImg2?.Transform.TweenScale(1f, 0.5f);
        starImg3?.Transform.TweenScale(1f, 0.5f).OnComplete(_starsHidden);
        if (borderImg is { } border) Host.Tweens.To(_borderFill!, _fillForward!, 1f, 0.25f).SetTarget(border.GameObject).OnComplete(_borderBack);
    }

    /// <summary>Ends the last cycle where it would have ended, so a late tween never mixes into the next one.</summary>
    private void ResetHighlight()
    {
        foreach (var image in (ReadOnlySpan<Image?>)[difficulityEffectImg, difficulityImg, starImg1, starImg2, starImg3, borderImg])
            if (image is not null) Host.Tweens.KillTweensOf(image.GameObject);
        _effectShrunk?.Invoke();
        _effectWhite?.Invoke();
        SetScale(difficulityImg, 1f);
        _starsHidden?.Invoke();
        if (borderImg is not null)
        {
            borderImg.FillAmount = 0f;
            borderImg.FillClockwise = true;
        }
    }

    private void ShowDifficulty(int mode)
    {
        Show(difficulityImg, gameDifficultySprites, mode, gameDifficultyColors);
        if (difficulityTxt is not null) difficulityTxt.Content = ((GameDifficulty)mode).ToString();
    }

    /// <summary>Names the rate the run will play at (120 too); only 30, 60 and 90 have a picture.</summary>
    private void ShowFrameRate()
    {
        var rate = StoredChoices.FrameRate(Host.Preferences);
        if (fpsTxt is not null) fpsTxt.Content = FrameRateLabels[Array.IndexOf(StoredChoices.FrameRates, rate)];
        var picture = FrameRateChoice.SettingsIndex(rate);
        if (picture >= 0) Show(fpsImg, fpsSprites, picture, []);
    }

    private static readonly string[] FrameRateLabels = Array.ConvertAll(StoredChoices.FrameRates, rate => rate + " FPS");

    private int Checked(string key, int stored, int count)
    {
        if (count == 0 || (uint)stored < (uint)count) return Math.Max(0, stored);
        Host.Log.Error($"Play settings: the stored {key} {stored} is out of range; 0 is shown");
        return 0;
    }

    private static void Show(Image? image, Sprite[] sprites, int index, Color[] colors)
    {
        if (image is null) return;
        if (index < sprites.Length) image.Sprite = sprites[index];
        if (index < colors.Length) image.Color = colors[index];
    }

    private static void SetScale(Image? image, float scale)
    {
        if (image is not null) image.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
