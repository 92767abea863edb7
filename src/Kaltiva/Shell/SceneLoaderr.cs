using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.Time;
using Kaltiva.Platform;
using Kaltiva.Slots;

namespace Kaltiva.Shell;

/// <summary>
/// A scene change with an interstitial in between: the scene loads in the background while the loading advert is
/// asked for, and comes in when the advert has closed or could not load (at once without an advert). The loader is
/// a copy of the "SceneLoader" template and goes away with the old scene.
/// </summary>
public sealed class SceneLoaderr : Component
{
    /// <summary>The name under which the loader's template is kept.</summary>
    public const string TemplateName = "SceneLoader";

    /// <summary>The scene the next loader loads.</summary>
    private static readonly GameSlot<string> s_sceneToLoadSlot = new("");
    public static string sceneToLoad { get => s_sceneToLoadSlot.Value; set => s_sceneToLoadSlot.Value = value; }

    /// <summary>Whether the next loader shows an interstitial during the load.</summary>
    private static readonly GameSlot<bool> s_showadSlot = new();
    public static bool showad { get => s_showadSlot.Value; set => s_showadSlot.Value = value; }

    /// <summary>The interstitial of the load under way, until it is shown.</summary>
    public IInterstitialAd? interstitial;

    private SceneLoadOperation? _load;
    private IInterstitialAd? _requested;

    /// <summary>The name of the active scene ("" before the game runs).</summary>
    public static string CurrentSceneName => GameSceneManager.instance is { } scenes && ComponentLife.IsLive(scenes) ? scenes.Host.Scenes.ActiveSceneName : "";

    /// <summary>Time runs and sound plays again, then a copy of the loader's template does the load.</summary>
    public static void LoadScene(string sceneName, bool showAd)
    {
        var scenes = GameSceneManager.instance;
        if (!ComponentLife.IsLive(scenes)) return;
        var host = scenes.Host;
        host.Clock.TimeScale = 1f;
        host.Audio.Paused = false;
        sceneToLoad = sceneName;
        showad = showAd;
        if (host.Templates.Load(TemplateName) is not { } template)
        {
            host.Log.Error($"No '{TemplateName}' template: {sceneName} loads without an advert");
            if (host.Scenes.IndexOf(sceneName) is >= 0 and var index) scenes.LoadScene(index);
            return;
        }
        host.Instantiate(template);
    }

    protected override void OnFirstRun()
    {
        if (Host.Scenes.IndexOf(sceneToLoad) < 0)
        {
            Host.Log.Error($"No scene named '{sceneToLoad}' to load; staying in {Host.Scenes.ActiveSceneName}");
            Destroy(GameObject);
            return;
        }
        if (Host.Scenes.PendingBackgroundLoad is { } held)
            Host.Log.Info($"Loading {sceneToLoad} in place of the held load of {held.Scene.Name}");
        _load = Host.Scenes.LoadInBackground(sceneToLoad);
        _load.AllowSceneActivation = !showad;
        if (showad) RequestInterstitial();
        StartRoutine(FollowLoad());
    }

    protected override void OnDestroyed() => Detach();

    private void RequestInterstitial()
    {
        var ads = AdmobControllerScript.admobAdsModule;
        if (!ComponentLife.IsLive(ads) || ads.InterstitialNetwork is not { } network)
        {
            Allow();
            return;
        }
        var ad = network.CreateInterstitial(ads.LoadingInterstitialId);
        interstitial = ad;
        _requested = ad;
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += Allow;
        ad.Closed += Allow;
        ad.Load();
    }

    private IEnumerator FollowLoad()
    {
        while (_load is { IsDone: false, AllowSceneActivation: false })
        {
            if (interstitial is { IsLoaded: true } ad && Host.HasFocus)
            {
                interstitial = null;
                ad.Show();
            }
            yield return NextFrame.Instance;
        }
    }

    private void OnLoaded()
    {
        if (interstitial is { IsLoaded: true } ad && Host.HasFocus)
        {
            interstitial = null;
            ad.Show();
        }
    }

    private void Allow()
    {
        if (_load is not null) _load.AllowSceneActivation = true;
    }

    private void Detach()
    {
        // Handlers stay on an advert that was shown, so its closing still lets the scene in; the loader's end drops them.
        if (_requested is { } ad)
        {
            ad.Loaded -= OnLoaded;
            ad.FailedToLoad -= Allow;
            ad.Closed -= Allow;
        }
    }
}
