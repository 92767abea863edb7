using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Slots;

namespace Kaltiva.Shell;

/// <summary>
/// The loading scene's wait: loads the main menu in the background, waits for the start-up advert flow (testing once
/// a second from 2.5 s on) and lets the menu in 2 s after it ended, or after <see cref="adBypassTime"/> at the latest.
/// Every moment is kept relative to the component's creation, so frame lengths never add up to a later menu.
/// </summary>
public sealed class GameLoading : Component
{
    public const float LoadDelay = 0.5f;
    public const float FirstTest = 2.5f;
    public const float TestPeriod = 1f;
    public const float MenuAfterFlow = 2f;

    /// <summary>The loading scene's component, while it waits.</summary>
    private static readonly GameSlot<GameLoading?> s_instanceSlot = new();
    public static GameLoading? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>The longest the start-up waits for the start-up advert flow, in seconds.</summary>
    public float adBypassTime = 10f;

    /// <summary>The background load of the main menu.</summary>
    public SceneLoadOperation? ao;

    private double _createdAt;
    private int _tests;

    protected override void OnCreated()
    {
        instance = this;
        _createdAt = Clock.Time;
        CallLater(nameof(LoadAd), LoadDelay, LoadAd);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Game seconds since the given moment after creation (negative before it).</summary>
    private float Until(double sinceCreation) => (float)(_createdAt + sinceCreation - Clock.Time);

    private void LoadAd()
    {
        ao = Host.Scenes.LoadInBackground((int)GameScens.MainMenu);
        ao.AllowSceneActivation = false;
        // The bypass goes first: when both fall on one moment, the bypass has already let the menu in.
        CallLater(nameof(BypassAdShow), Until(LoadDelay + adBypassTime), BypassAdShow);
        CallRepeating(nameof(TestStartUpAdvert), Until(FirstTest), TestPeriod, TestStartUpAdvert);
    }

    private void TestStartUpAdvert()
    {
        var testedAt = FirstTest + _tests++ * TestPeriod;
        if (!AdvertEngine.isStartUpAdShown) return;
        CancelCall(nameof(TestStartUpAdvert));
        CancelCall(nameof(BypassAdShow));
        CallLater(nameof(LetTheMenuIn), Until(testedAt + MenuAfterFlow), LetTheMenuIn);
    }

    /// <summary>The start-up advert flow never answered: the menu comes in anyway and the video network starts.</summary>
    private void BypassAdShow()
    {
        CancelCall(nameof(TestStartUpAdvert));
        LetTheMenuIn();
        AdvertEngine.isStartUpAdShown = true;
        AdvertEngine.instance?.StartAdLoadedOrFaild();
    }

    private void LetTheMenuIn()
    {
        if (ao is not null) ao.AllowSceneActivation = true;
        Destroy(GameObject);
    }
}
