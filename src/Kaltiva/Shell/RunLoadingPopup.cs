using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Shell;

/// <summary>The game-loading popup's face: which song in which mode is coming, and a bar that fills until the run opens.</summary>
public sealed class RunLoadingPopup : Component
{
    public ISongSource? songSource;
    public Text? songText;
    public ProgressBar? progressBar;
    public float secondsToFill = RunLauncher.ActivationDelaySeconds;

    private double _shownAt;

    protected override void OnActivated()
    {
        _shownAt = Clock.Time;
        if (progressBar is not null) progressBar.Value = 0f;
        if (songText is null) return;
        var mode = (GameDifficulty)StoredChoices.Index(Host.Preferences, PlayerDataKeys.SelectedMode, 6);
        songText.Content = $"{SongTitle()}  ·  {mode}";
    }

    protected override void OnFrame()
    {
        if (progressBar is not null && secondsToFill > 0f) progressBar.Value = (float)((Clock.Time - _shownAt) / secondsToFill);
    }

    private string SongTitle() => AudioManager.instance?.selectedBGAudioClip is { } clip ? PlayingSong.Title(songSource, clip) : "Your song";
}
