using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Slots;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Shell;

/// <summary>
/// The menu's loading and reward popups, looked up by name. The popup shown last is tracked for the 5-second
/// auto-hide; each hide takes down its own popup, so a loading popup goes when its load is over even after a reward
/// popup came up over it.
/// </summary>
public sealed class PopUpManager : Component
{
    public const float AutoHideSeconds = 5f;

    /// <summary>The menu's popup manager.</summary>
    private static readonly GameSlot<PopUpManager?> s_instanceSlot = new();
    public static PopUpManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public string musicLoadingPopupString = "";
    public string sceneLoadingPopupString = "";
    public string userAwardPopupString = "";

    /// <summary>The popup shown last; the only one tracked.</summary>
    public GameObject? popup;

    private string _popupName = "";
    private Action<int, float>? _onHeldLoad;
    private GameSceneManager? _scenes;

    protected override void OnFirstRun()
    {
        // A run may have left time stopped (pause, game over).
        Host.Clock.TimeScale = 1f;
        instance = this;
        // Entering a run waits seconds for its scene: the game-loading popup covers the wait.
        _scenes = GameSceneManager.instance;
        _onHeldLoad = (index, _) =>
        {
            if (index == (int)GameScens.GamePlay) ShowGameLoadingPopup();
        };
        if (_scenes is not null) _scenes.HeldLoadStarted += _onHeldLoad;
    }

    protected override void OnDestroyed()
    {
        if (_scenes is not null && _onHeldLoad is not null) _scenes.HeldLoadStarted -= _onHeldLoad;
        if (instance == this) instance = null;
    }

    public void ShowMusicLoadingPopup() => ShowNamed(musicLoadingPopupString);

    public void ShowGameLoadingPopup() => ShowNamed(sceneLoadingPopupString);

    public void ShowRewardPopup(Sprite rewardMsgImg, Sprite productImg, int rewardAmount)
    {
        var found = Find(userAwardPopupString);
        if (found is null) return;
        CancelCall(nameof(HidPOPup));
        Track(found, userAwardPopupString);
        found.GetComponentInChildren<RewardCollectionPopUpController>(includeInactive: true)?.SetupPanel(rewardMsgImg, productImg, rewardAmount);
        Host.Views.ShowPopup(userAwardPopupString);
        CallLater(nameof(HidPOPup), AutoHideSeconds, HidPOPup);
    }

    public void HideMusicLoadingPopup() => Hide(musicLoadingPopupString);

    public void HideGameLoadingPopup() => Hide(sceneLoadingPopupString);

    /// <summary>The popup up stays until it is hidden (a wait of unknown length behind it), not the usual seconds.</summary>
    public void KeepUp() => CancelCall(nameof(HidPOPup));

    public void HideRewardedPopup() => Hide(userAwardPopupString);

    /// <summary>The auto-hide: the tracked popup goes away.</summary>
    public void HidPOPup()
    {
        if (popup is not null && !popup.IsDestroyed) Host.Views.HidePopup(_popupName);
    }

    private void ShowNamed(string name)
    {
        var found = Find(name);
        if (found is null) return;
        CancelCall(nameof(HidPOPup));
        Track(found, name);
        Host.Views.ShowPopup(name);
        CallLater(nameof(HidPOPup), AutoHideSeconds, HidPOPup);
    }

    private void Hide(string name)
    {
        if (name.Length == 0 || Host.Views.Find(name) is not { } found || found.IsDestroyed) return;
        Host.Views.HidePopup(name);
        if (ReferenceEquals(found, popup)) CancelCall(nameof(HidPOPup));
    }

    private void Track(GameObject found, string name)
    {
        popup = found;
        _popupName = name;
    }

    /// <summary>The popup registered under the name; a name the scene does not have is logged and shows nothing.</summary>
    private GameObject? Find(string name)
    {
        if (name.Length > 0 && Host.Views.Find(name) is { } found) return found;
        Host.Log.Error($"No popup named '{name}' in this scene; nothing shown");
        return null;
    }
}
