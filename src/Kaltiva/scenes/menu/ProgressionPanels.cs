namespace Kaltiva.Scenes;

/// <summary>The names the store, mode and play-settings panels and the reward popup are known by in the menu.</summary>
public static class ProgressionPanels
{
    public const string Store = "StorePanel";
    public const string Modes = "ModePanel";
    public const string PlaySettings = "PlaySettingsPanel";
    public const string RewardPopup = "RewardPopup";
}
