namespace Kaltiva.Scenes.Menu;

/// <summary>
/// The menu's layers, as canvas sort orders from back to front: what draws over what and takes clicks first follows
/// these, never the order the parts are built in. Panels share the menu canvas and draw in the order they were opened.
/// </summary>
public static class MenuLayer
{
    /// <summary>The backdrop, the top bar and the panels.</summary>
    public const int Panels = 0;

    /// <summary>The music-loading, game-loading and reward popups and the update notice.</summary>
    public const int Popups = 40;

    /// <summary>A song package's download card.</summary>
    public const int Download = 45;

    /// <summary>Questions over everything of the menu's own: leaving, a dear purchase, the player's name, the folder browser.</summary>
    public const int Prompts = 60;

    /// <summary>The platform's dialogs over the game (music consent and music settings).</summary>
    public const int PlatformDialogs = 900;
}
