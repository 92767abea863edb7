using Kaltiva.Engine.Objects;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>The menus run at the player's chosen frame rate; a run sets its own when it starts.</summary>
public sealed class MenuFrameRateKeeper : Component
{
    protected override void OnCreated() => Host.Clock.TargetFrameRate = WindowSettingsPanel.MenuFrameRate(Host.Preferences);
}
