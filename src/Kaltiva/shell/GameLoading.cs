using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.Time;

namespace Kaltiva.Shell;

/// <summary>
/// The loading scene's wait: loads the main menu in the background, waits for the start-up advert flow (testing once
/// a second from 2.5 s on) and lets the menu in 2 s after it ended, or after <see cref="adBypassTime"/> at the latest.
/// </summary>
public sealed class GameLoading : Component
{
    /// <summary>The loading scene's component, while it waits.</summary>
    public static GameLoading? instance;

    /// <summary>The longest the start-up waits for the start-up advert flow, in seconds.</summary>
    public float adBypassTime = 10f;

    /// <summary>The background load of the main menu.</summary>
    public SceneLoadOperation? ao;

    /// <summary>Game seconds since the component was created (the loading screen shows what happens meanwhile).</summary>
    public double SecondsWaited => Clock.Time - _createdAt;

    private double _createdAt;

    protected override void OnCreated()
    {
        instance = this;
        _createdAt = Clock.Time;
        CallLater(nameof(LoadAd), 0.5f, LoadAd);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void LoadAd()
    {
        ao = Host.Scenes.LoadInBackground((int)GameScens.MainMenu);
        ao.AllowSceneActivation = false;
        StartRoutine(WaitForStartUpAdvert());
        CallLater(nameof(BypassAdShow), adBypassTime, BypassAdShow);
    }

    private IEnumerator WaitForStartUpAdvert()
    {
        var second = new WaitGameSeconds(1f);
        yield return second;
        yield return second;
        while (!AdvertEngine.isStartUpAdShown) yield return second;
        CancelCall(nameof(BypassAdShow));
        yield return new WaitGameSeconds(2f);
        LetTheMenuIn();
    }

    /// <summary>The start-up advert flow never answered: the menu comes in anyway and the video network starts.</summary>
    private void BypassAdShow()
    {
        StopAllRoutines();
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
