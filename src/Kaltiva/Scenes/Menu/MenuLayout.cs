using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu;

/// <summary>The menu's fixed proportions, in canvas units of the 1280 x 720 canvas.</summary>
internal static class MenuLayout
{
    public const float TopBarHeight = 96f;
    public const float HomeButtonWidth = 440f;
    public const float CardWidth = 760f;

    /// <summary>The area the menu's panels are laid out for: a larger UI scale needs a window with room beyond it.</summary>
    public static readonly System.Numerics.Vector2 ReferenceSize = new(1280, 720);
    public const float PanelCardHeight = 560f;
    public const float CounterWidth = 150f;
    public const float CounterHeight = 46f;

    /// <summary>Large cards keep their corners small: a quarter of their height would round them into pills.</summary>
    public static readonly Sprite CardSprite = new("menu card", SpriteShape.RoundedRectangle, CornerRadius: 0.06f);
}

/// <summary>The names under which the menu's panels and popups are known.</summary>
public static class MenuPanels
{
    public const string Home = "HomePanel";
    public const string Songs = "SongsPanel";
    public const string Settings = "SettingsPanel";
    public const string Accessibility = "AccessibilityPanel";
    public const string Store = "StorePanel";
    public const string Modes = "ModePanel";
    public const string PlaySettings = "PlaySettingsPanel";
    public const string MyMusic = "MyMusicPanel";
    public const string Catalogue = "CataloguePanel";

    public const string Leaderboards = "LeaderboardPanel";
    public const string Achievements = "AchievementsPanel";
    public const string Credits = "CreditsPanel";
    public const string Privacy = "PrivacyPanel";

    public const string MusicLoadingPopup = "MusicLoadingPopup";
    public const string GameLoadingPopup = "GameLoadingPopup";
    public const string RewardPopup = "RewardPopup";
    public const string ExitPrompt = "ExitPrompt";
}
