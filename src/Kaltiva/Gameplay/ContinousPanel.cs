using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// The second-chance panel: counts down, offers a revive for a rewarded video and, in the last seconds, a way to
/// refuse. Reaching zero or refusing ends the run.
/// </summary>
public sealed class ContinousPanel : Component
{
    private static readonly GameSlot<ContinousPanel?> s_instanceSlot = new();
    public static ContinousPanel? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public int totalCountDownTime;
    public Text countDownTxt = null!;
    public GameObject noThanksBtn = null!;
    public Button reliveAdBtn = null!;
    public Text adNotAvaliableTxt = null!;
    public RoutineHandle countingRoutine;

    private readonly WaitGameSeconds _second = new(1f);
    private bool _revived;

    protected override void OnActivated()
    {
        instance = this;
        countDownTxt.Content = HudNumbers.Decimal(totalCountDownTime);
        StopCountdown();
        countingRoutine = StartRoutine(CountDown());
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IEnumerator CountDown()
    {
        var remaining = totalCountDownTime;
        for (var i = 0; i < totalCountDownTime; i++)
        {
            yield return _second;
            remaining--;
            if (remaining <= 0) GamePlayUIManager.instance?.GameOver();
            else if (remaining <= 3) noThanksBtn.SetActive(true);
            countDownTxt.Content = HudNumbers.Decimal(remaining);
        }
        countingRoutine = default;
    }

    private bool IsCounting => countingRoutine.IsValid && Host.Routines.IsRunning(countingRoutine);

    private void StopCountdown()
    {
        if (countingRoutine.IsValid) StopRoutine(countingRoutine);
        countingRoutine = default;
    }

    /// <summary>The refuse button: the run ends.</summary>
    public void NoThanks() => GamePlayUIManager.instance?.GameOver();

    /// <summary>The revive button: shows the revive video, or says that none is ready.</summary>
    public void WatchAdToRelive()
    {
        if (AdmobControllerScript.admobAdsModule?.IsVideoAdsRewardedAdReady() == true)
        {
            StopCountdown();
            AdvertEngine.instance?.reviveAd();
            return;
        }
        adNotAvaliableTxt.GameObject.SetActive(true);
        reliveAdBtn.Interactable = false;
        // Without a countdown (stopped for an earlier video that was skipped, or none configured) the player
        // would have no way left out of the panel.
        if (!IsCounting) noThanksBtn.SetActive(true);
    }

    /// <summary>The revive video was watched to the end: the run goes on with full hearts.</summary>
    public void RelivingSuccessful()
    {
        var hud = GamePlayUIManager.instance;
        // A video that ends after the run is over revives nothing, and a run is revived once.
        if (hud is null || hud.isGameOver || _revived) return;
        _revived = true;
        StopCountdown();
        hud.HideSecondChancePanel();
        GamePlayManager.instance?.RelivePlayer();
    }
}
