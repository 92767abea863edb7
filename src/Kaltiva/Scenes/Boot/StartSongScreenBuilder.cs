using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Boot;

/// <summary>
/// A run started with a music file of the player's opens its window at once on GET READY: the song's name and a
/// bar that fills as the file decodes behind it; the run starts the moment it is ready, or the reason it cannot
/// play is shown in its place.
/// </summary>
internal static class StartSongScreenBuilder
{
    public static void Build(GameHost host, GameSetup setup, PendingSong pending)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        var colours = ui.Colors;
        host.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = colours.screen);
        var root = ui.Canvas("StartSongCanvas").Transform;
        ui.ScreenGlow(root, colours.chosen with { A = 0.35f }, 60, 90);
        ui.Label(root, "Title", "GET READY", ui.Fonts.panelTitle, colours.title, UiPlace.At(Anchor.Center, 900, 60).Shifted(0, -90).Centered(), bold: true);
        ui.Label(root, "Song", pending.Title, ui.Fonts.body, colours.ink, UiPlace.At(Anchor.Center, 900, 34).Shifted(0, -30).Centered());
        var status = ui.Label(root, "Status", "Reading the song...", ui.Fonts.body, colours.muted, UiPlace.At(Anchor.Center, 900, 34).Shifted(0, 70).Centered());
        var bar = ProgressBar.Create(host, root, "Progress", UiPlace.At(Anchor.Center, 520, 12).Shifted(0, 20).Centered(), colours.idle, colours.play);
        host.CreateObject(nameof(StartSongWait)).AddComponent<StartSongWait>(w =>
        {
            w.pending = pending;
            w.progressBar = bar;
            w.statusText = status;
        });
    }
}

/// <summary>Fills the bar while the song decodes; then starts the run with it, or says why it cannot play.</summary>
public sealed class StartSongWait : Component
{
    public PendingSong? pending;
    public ProgressBar? progressBar;
    public Text? statusText;

    private bool _settled;

    protected override void OnFrame()
    {
        if (pending is null || _settled || !pending.Settle(Host, progressBar, statusText, out var clip)) return;
        _settled = true;
        if (clip is not null) Host.Scenes.Load((int)GameScens.GamePlay);
    }
}
