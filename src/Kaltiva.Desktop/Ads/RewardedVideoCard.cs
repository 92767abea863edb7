using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Ads;

/// <summary>
/// A playing rewarded video: a bar fills over five real seconds (so it plays on while the game is paused);
/// Skip gives up the reward, and once the bar is full Close takes it.
/// </summary>
public sealed class RewardedVideoCard : Component
{
    public const double VideoSeconds = 5.0;

    /// <summary>
    /// Indexed by the whole seconds left, so it needs one entry more than VideoSeconds; entry 0 is
    /// the text for a completed video.
    /// </summary>
    private static readonly string[] CountdownTexts = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    private Action<VideoAdOutcome>? _ended;
    private double _startRealTime;
    /// <summary>
    /// Elapsed time never reaches infinity, so a card with no planned failure plays to its end.
    /// </summary>
    private double _failAfterSeconds = double.PositiveInfinity;
    private bool _isEnded;

    public Button SkipButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public ProgressBar Progress { get; private set; } = null!;

    /// <summary>The bar's fill, which grows as the video plays.</summary>
    public Image ProgressFill => Progress.Fill;

    public Text Countdown { get; private set; } = null!;

    /// <summary>The whole video has played; Close now takes the reward.</summary>
    public bool IsComplete { get; private set; }

    internal static RewardedVideoCard Open(AdvertHub hub, (string Headline, string Line) ad, double failAfterSeconds, Action<VideoAdOutcome> ended)
    {
        var (root, card, ui) = AdvertCardBuilder.Screen(hub.Host, hub.Transform, "Rewarded video advert", "Rewarded video", ad.Headline, ad.Line);
        var progress = AdvertCardBuilder.ProgressBar(ui, card, UiPlace.At(Anchor.Top, 620, 18).Shifted(0, 246));
        var countdown = ui.Label(card.Transform, "Countdown", CountdownTexts[^1], ui.Fonts.body, ui.Colors.advertCountdown, UiPlace.At(Anchor.Top, 400, 32).Shifted(0, 276));
        var skip = AdvertCardBuilder.Button(ui, card, "Advert Skip", "Skip", AdvertCardBuilder.BottomButton, Key.Escape);
        var close = AdvertCardBuilder.Button(ui, card, "Advert Close", "Close", AdvertCardBuilder.BottomButton, Key.Enter, Key.Escape);
        // Escape belongs to both buttons, so Close starts inactive and takes the key over only
        // when OnFrame switches Skip off.
        close.GameObject.SetActive(false);
        var component = root.AddComponent<RewardedVideoCard>(c =>
        {
            c._ended = ended;
            c._startRealTime = hub.Clock.RealTime;
            c._failAfterSeconds = failAfterSeconds;
            c.SkipButton = skip;
            c.CloseButton = close;
            c.Progress = progress;
            c.Countdown = countdown;
        });
        skip.Clicked += component.Skip;
        close.Clicked += component.Finish;
        return component;
    }

    /// <summary>Gives up the reward.</summary>
    public void Skip() => End(VideoAdOutcome.Skipped);

    /// <summary>Takes the reward; only once the whole video has played.</summary>
    public void Finish()
    {
        if (IsComplete) End(VideoAdOutcome.Finished);
    }

    protected override void OnFrame()
    {
        if (_isEnded || IsComplete) return;
        var elapsed = Clock.RealTime - _startRealTime;
        if (elapsed >= _failAfterSeconds)
        {
            End(VideoAdOutcome.Failed);
            return;
        }
        Progress.Value = (float)Math.Min(1.0, elapsed / VideoSeconds);
        if (elapsed < VideoSeconds)
        {
            // Rounding up keeps the index from 1 to 5: at 4.2 s elapsed, the 0.8 s left gives 1.
            Countdown.Content = CountdownTexts[(int)Math.Ceiling(VideoSeconds - elapsed)];
            return;
        }
        IsComplete = true;
        Countdown.Content = CountdownTexts[0];
        SkipButton.GameObject.SetActive(false);
        CloseButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// The flag lets only the first outcome through. The callback runs last because it may open the
    /// next waiting advert, and this card must be off by then.
    /// </summary>
    private void End(VideoAdOutcome outcome)
    {
        if (_isEnded) return;
        _isEnded = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
        _ended?.Invoke(outcome);
    }
}
