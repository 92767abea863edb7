using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu;

/// <summary>The menu's fixed proportions, in canvas units of the 1280 x 720 canvas.</summary>
internal static class MenuLayout
{
    public const float TopBarHeight = 96f;
    public const float HomeButtonWidth = 440f;
    public const float CardWidth = 760f;

    public const float PanelCardHeight = 560f;

    /// <summary>The height a panel is laid out on under the top bar; a smaller room scrolls.</summary>
    public const float PanelHeight = 720f - TopBarHeight;

    /// <summary>The width a panel is laid out on unless it names its own; a narrower room shrinks it to fit.</summary>
    public const float PanelMinimumWidth = 1280f;

    /// <summary>The width of a panel that holds one card of <see cref="CardWidth"/>, a margin either side.</summary>
    public const float CardPanelWidth = CardWidth + 40f;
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
