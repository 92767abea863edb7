using Kaltiva.Engine.Objects;
using Kaltiva.Platform;
using Kaltiva.Progression;

namespace Kaltiva.Shell.Services;

/// <summary>
/// The update notice: counts its creations since the app started and looks for a newer version at the first and then
/// at every third one after, showing the panel when the server's version is newer.
/// </summary>
public sealed class CheckForUpdate : Component
{
    /// <summary>Seconds after the checker first runs that the check is made.</summary>
    public const float CheckDelay = 1.5f;

    public Engine.Objects.GameObject VersionUpdatePanel = null!;

    /// <summary>Where the notice's update button sends the player.</summary>
    public string storePage = "";

    public ILinkOpener? links;

    /// <summary>The counter as this checker found it (after its own creation).</summary>
    public int counter;

    private Action _check = null!;

    protected override void OnCreated()
    {
        _check = CheckVersion;
        counter = Host.Preferences.GetInt(PlayerDataKeys.NotificationCount) + 1;
        Host.Preferences.SetInt(PlayerDataKeys.NotificationCount, counter);
    }

    protected override void OnFirstRun()
    {
        if (counter == 1) CallLater(nameof(CheckVersion), CheckDelay, _check);
        if (counter == 4)
        {
            CallLater(nameof(CheckVersion), CheckDelay, _check);
            Host.Preferences.SetInt(PlayerDataKeys.NotificationCount, 1);
        }
    }

    protected override void OnQuit() => Host.Preferences.SetInt(PlayerDataKeys.NotificationCount, 0);

    /// <summary>The notice is due but another dialog is up (the name prompt...): it comes once that one is closed.</summary>
    public bool isNoticeWaiting;

    public void CheckVersion()
    {
        var versions = VersionManager.Instance;
        if (!versions.HasReliableInfo || !versions.UpdateAvailable) return;
        isNoticeWaiting = true;
        ShowWhenClear();
    }

    protected override void OnFrame()
    {
        if (isNoticeWaiting) ShowWhenClear();
    }

    // Opened under another dialog, the notice would take the focus from it unseen.
    private void ShowWhenClear()
    {
        if (Host.Ui.TopModal is not null) return;
        isNoticeWaiting = false;
        VersionUpdatePanel.SetActive(true);
    }

    public void CheckVersionYes()
    {
        VersionUpdatePanel.SetActive(false);
        if (links is null) Host.Log.Error("No web browser can be opened here; the store page stays closed");
        else links.Open(storePage);
    }

    public void CheckVersionLater() => VersionUpdatePanel.SetActive(false);
}
