using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The window's settings: fullscreen and vertical sync (kept by the window), the menus' frame rate and whether a run
/// pauses when the window loses focus (kept in the player data). A run plays at its own chosen rate whatever the
/// menus' rate is. Each change is stored the moment it is made; fullscreen follows F11 and Alt+Enter while the panel is up.
/// </summary>
public sealed class WindowSettingsPanel : Component
{
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    public const string MenuFrameRateKey = "MenuFrameRate";

    /// <summary>The menus' frame rates, in the order of their tabs; any other stored value reads as the first start's 60.</summary>
    public static readonly int[] MenuFrameRates = [30, 60, 120];

    public const int DefaultMenuFrameRate = 60;

    public IWindowSettings? window;
    public TabGroup? fullscreenTabs;
    public TabGroup? verticalSyncTabs;
    public TabGroup? frameRateTabs;
    public TabGroup? focusPauseTabs;

    private bool _bound;

    /// <summary>The stored menus' frame rate, or 60.</summary>
    public static int MenuFrameRate(Engine.Storage.IPreferenceStore store)
    {
        var stored = store.GetInt(MenuFrameRateKey, DefaultMenuFrameRate);
        return Array.IndexOf(MenuFrameRates, stored) >= 0 ? stored : DefaultMenuFrameRate;
    }

    /// <summary>Whether a run pauses when the window loses focus: on unless the player turned it off.</summary>
    public static bool PausesOnFocusLoss(Engine.Storage.IPreferenceStore store) => store.GetInt(PauseOnFocusLossKey, 1) != 0;

    protected override void OnFirstRun()
    {
        if (fullscreenTabs is not null) fullscreenTabs.SelectionChanged += i => window?.SetFullscreen(i == 1);
        if (verticalSyncTabs is not null) verticalSyncTabs.SelectionChanged += i => window?.SetVerticalSync(i == 1);
        if (frameRateTabs is not null) frameRateTabs.SelectionChanged += i =>
        {
            if (i < 0) return;
            Host.Preferences.SetInt(MenuFrameRateKey, MenuFrameRates[i]);
            Host.Clock.TargetFrameRate = MenuFrameRates[i];
        };
        if (focusPauseTabs is not null) focusPauseTabs.SelectionChanged += i =>
        {
            if (i >= 0) Host.Preferences.SetInt(PauseOnFocusLossKey, i);
        };
        _bound = true;
        ShowStored();
    }

    protected override void OnActivated()
    {
        if (_bound) ShowStored();
    }

    protected override void OnFrame()
    {
        // F11 or Alt+Enter may have changed it while the panel is up.
        if (window is not null && fullscreenTabs is not null && fullscreenTabs.SelectedIndex != (window.IsFullscreen ? 1 : 0))
            fullscreenTabs.SelectWithoutNotify(window.IsFullscreen ? 1 : 0);
    }

    private void ShowStored()
    {
        if (window is not null)
        {
            fullscreenTabs?.SelectWithoutNotify(window.IsFullscreen ? 1 : 0);
            verticalSyncTabs?.SelectWithoutNotify(window.IsVerticalSync ? 1 : 0);
        }
        frameRateTabs?.SelectWithoutNotify(Array.IndexOf(MenuFrameRates, MenuFrameRate(Host.Preferences)));
        focusPauseTabs?.SelectWithoutNotify(PausesOnFocusLoss(Host.Preferences) ? 1 : 0);
    }
}
