using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Shell;

/// <summary>
/// The game-loading popup's face: which song in which mode is coming, and a bar that fills until the run opens. A
/// song of the player's own still decoding is waited for here: the bar follows the decoding and the run comes in once
/// the song is ready; a song that cannot play says why and the player is back in the menu, as after Esc.
/// </summary>
public sealed class RunLoadingPopup : Component
{
    /// <summary>How long the reason a song cannot play stays up before the popup goes.</summary>
    public const float ProblemSeconds = 3f;

    public ISongSource? songSource;
    public Text? songText;
    public ProgressBar? progressBar;
    public float secondsToFill = RunLauncher.ActivationDelaySeconds;

    private double _shownAt;
    private PendingSong? _waitingFor;

    protected override void OnActivated()
    {
        _shownAt = Clock.Time;
        if (progressBar is not null) progressBar.Value = 0f;
        // The run takes the song still decoding: the menu no longer plays it when it is there.
        if (AudioManager.instance is { pendingSong: not null } music && GameSceneManager.instance is { } scenes && music.TakePendingSong() is { } pending)
        {
            _waitingFor = pending;
            scenes.HoldActivation();
            PopUpManager.instance?.HideMusicLoadingPopup();
        }
        if (songText is null) return;
        var mode = (GameDifficulty)StoredChoices.Index(Host.Preferences, PlayerDataKeys.SelectedMode, 6);
        songText.Content = $"{_waitingFor?.Title ?? SongTitle()}  ·  {mode}";
    }

    protected override void OnFrame()
    {
        if (_waitingFor is { } pending)
        {
            // Shown with the usual few seconds before it goes: it stays as long as the song decodes.
            PopUpManager.instance?.KeepUp();
            if (!pending.Settle(Host, progressBar, songText, out var clip)) return;
            _waitingFor = null;
            if (clip is not null) GameSceneManager.instance?.ReleaseActivation();
            else CallLater(nameof(BackToMenu), ProblemSeconds, BackToMenu);
            return;
        }
        if (progressBar is not null && secondsToFill > 0f && !IsCallPending(nameof(BackToMenu))) progressBar.Value = (float)((Clock.Time - _shownAt) / secondsToFill);
    }

    /// <summary>
    /// Esc on GET READY while it waits for the song: the decoding stops, the run is called off, and the menu comes back
    /// with the song and modes chosen before it and their music.
    /// </summary>
    public void CancelWait()
    {
        if (_waitingFor is not { } pending) return;
        _waitingFor = null;
        pending.Cancel();
        Host.Log.Info($"The wait for {pending.Title} was cancelled");
        AudioManager.instance?.RestoreChoiceBefore();
        pending.Conclude(PendingSong.CancelledReason);
        BackToMenu();
    }

    private void BackToMenu()
    {
        GameSceneManager.instance?.CancelHeldLoad();
        PopUpManager.instance?.HideGameLoadingPopup();
        AudioManager.instance?.DGAudioFade(1f, 1f);
    }

    private string SongTitle() => AudioManager.instance?.selectedBGAudioClip is { } clip ? PlayingSong.Title(songSource, clip) : "Your song";
}
