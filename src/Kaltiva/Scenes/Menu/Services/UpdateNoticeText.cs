using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The update notice's line: the newest version, as the server gave it, each time the notice opens.</summary>
public sealed class UpdateNoticeText : Component
{
    public Text line = null!;
    public Selectable? firstFocus;

    protected override void OnActivated()
    {
        var online = VersionManager.Instance.OnlineVersionForDisplay;
        line.Content = $"Version {online} is ready for you (you have {Host.AppInfo.Version}).";
        if (firstFocus is not null) Host.Ui.Focus(firstFocus);
    }
}
