using Kaltiva.Engine.Objects;

namespace Kaltiva.Music.Packages;

/// <summary>
/// On the catalogue's panel: leaving it (Esc, BACK, another panel over it, the menu's end) ends the download under way
/// as CLOSE does, the moment the panel starts to go, so a transfer left behind never changes the music or the chosen
/// song later, mid-run included. The download of the song chosen with PLAY goes on under its modes and play settings,
/// and ends once the catalogue itself is closed.
/// </summary>
public sealed class DownloadEndsWhenLeft : Component
{
    /// <summary>The name the panel is shown and hidden under.</summary>
    public string panelName = "";

    /// <summary>Whether the panel is still among those open, under others (the builder sets it).</summary>
    public Func<bool>? stillOpen;

    private Action<string, bool>? _visibility;

    protected override void OnCreated()
    {
        _visibility = (name, visible) =>
        {
            if (!visible && name == panelName) EndDownload(chosenSongToo: false);
        };
        Host.Views.VisibilityChanged += _visibility;
    }

    protected override void OnDestroyed()
    {
        if (_visibility is not null) Host.Views.VisibilityChanged -= _visibility;
        EndDownload(chosenSongToo: true);
    }

    /// <summary>A panel opened or closed: once the catalogue is no longer open, the chosen song's download ends too.</summary>
    public void PanelsChanged()
    {
        if (stillOpen is not null && !stillOpen()) EndDownload(chosenSongToo: true);
    }

    private static void EndDownload(bool chosenSongToo)
    {
        if (AssetBundlesManager.instance is not { } downloads || downloads.GameObject.IsDestroyed) return;
        if (downloads.ForChosenSong && !chosenSongToo) return;
        if (downloads.FetchingUrl is not null || downloads.downloadPanel is { IsDestroyed: false, ActiveSelf: true }) downloads.CloseDownloadPanel();
    }
}
