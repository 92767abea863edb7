using Kaltiva.Engine.Objects;

namespace Kaltiva.Music.Packages;

/// <summary>
/// On the catalogue's panel: leaving it (Esc, BACK, another panel over it, the menu's end) ends the download under way
/// as CLOSE does, the moment the panel starts to go, so a transfer left behind never changes the music or the chosen
/// song later, mid-run included.
/// </summary>
public sealed class DownloadEndsWhenLeft : Component
{
    /// <summary>The name the panel is shown and hidden under.</summary>
    public string panelName = "";

    private Action<string, bool>? _visibility;

    protected override void OnCreated()
    {
        _visibility = (name, visible) =>
        {
            if (!visible && name == panelName) EndDownload();
        };
        Host.Views.VisibilityChanged += _visibility;
    }

    protected override void OnDestroyed()
    {
        if (_visibility is not null) Host.Views.VisibilityChanged -= _visibility;
        EndDownload();
    }

    private static void EndDownload()
    {
        if (AssetBundlesManager.instance is not { } downloads || downloads.GameObject.IsDestroyed) return;
        if (downloads.FetchingUrl is not null || downloads.downloadPanel is { IsDestroyed: false, ActiveSelf: true }) downloads.CloseDownloadPanel();
    }
}
