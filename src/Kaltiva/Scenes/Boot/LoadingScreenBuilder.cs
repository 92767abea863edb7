/*
 * Lays out the loading canvas in one pass, using the theme's colours and fonts, and leaves the
 * work over time to the components it adds. The status label and progress bar are created first
 * because LoadingScreen receives both, along with the song source. GameLoading goes on an object
 * of its own and is handed nothing here.
 */
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Boot;

/// <summary>
/// The loading scene's face and wait: the game's name, a busy ring, what the start-up is doing and how far the songs
/// have got, and the wait that lets the menu in.
/// </summary>
internal static class LoadingScreenBuilder
{
    public static void Build(GameHost host, GameSetup setup)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        host.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = colours.screen);

        var root = ui.Canvas("LoadingCanvas").Transform;
        ui.ScreenGlow(root, colours.chosen with { A = 0.35f }, 60, 90);
        var title = ui.Label(root, "Title", "KALTIVA", fonts.display * 1.4f, colours.title, UiPlace.At(Anchor.Center, 900, 120).Shifted(0, -150).Centered(), bold: true);
        ui.Label(root, "Tagline", "cut the beat of your music", fonts.subtitle, colours.muted, UiPlace.At(Anchor.Center, 900, 40).Shifted(0, -78).Centered());
        Spinner.Build(ui, root, "Spinner", UiPlace.At(Anchor.Center, 84, 84).Shifted(0, 30).Centered(), colours.accent);
        // Gem and spinner share the same anchor and shift of 30. A 52 gem centred in the 84 ring
        // leaves 16 units on each side, so moving or resizing one means adjusting the other.
        LoadingEffects.Place(ui, setup.Art, title, UiPlace.At(Anchor.Center, 52, 52).Shifted(0, 30).Centered(), root);
        var status = ui.Label(root, "Status", "", fonts.body, colours.ink, UiPlace.At(Anchor.Center, 900, 34).Shifted(0, 118).Centered());
        var bar = ProgressBar.Create(host, root, "Progress", UiPlace.At(Anchor.Center, 520, 12).Shifted(0, 156).Centered(), colours.idle, colours.accent);

        host.CreateObject("LoadingScreen").AddComponent<LoadingScreen>(s =>
        {
            s.songSource = setup.Songs;
            s.statusText = status;
            s.progressBar = bar;
        });
        host.CreateObject(nameof(GameLoading)).AddComponent<GameLoading>();
    }
}
