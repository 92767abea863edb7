using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// The player's own music: ten songs a page (title and artist) with the page buttons, the question for the consent
/// to read the music folders, the refused state with the way to the music settings, and the notice when no music is
/// found. A row plays its song and goes on to the modes, every one of them open.
/// </summary>
internal static class MyMusicPanelBuilder
{
    public const float ListWidth = 760f;
    public const float SideWidth = 300f;
    public const float RowHeight = 36f;
    public const float RowGap = 6f;
    public const float ListTop = 64f;
    public const float PageButtonWidth = 150f;
    public const float SideBlockTop = 100f;
    public const float HeaderWidth = 300f;
    public const float FilesWidth = 200f;
    public const float BackWidth = 180f;

    public const string AskText = "Kaltiva can list the songs in your music folders and play them with every mode open.";
    public const string RefusedText = "Reading your music is turned off. Turn it on in the music settings.";
    public const string NoMusicText = "No music found in your music folders.\nAdd a folder in the music settings, or put\nWAV, OGG, MP3, FLAC or QOA files in your Music folder.";

    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var spacing = ui.Spacing;
        var panel = shared.Panel(MenuPanels.MyMusic);
        var root = panel.Transform;
        var inset = spacing.columnInset;

        ui.Label(root, "Header", "YOUR MUSIC", fonts.heading, colours.heading, UiPlace.At(Anchor.TopLeft, HeaderWidth, 40).Shifted(inset, 16), bold: true, alignment: TextAlignment.Left);
        var list = ui.Node(root, "Songs", UiPlace.At(Anchor.TopLeft, ListWidth, NativeAudioLoader.PageSize * (RowHeight + RowGap)).Shifted(inset, ListTop));
        var controller = panel.AddComponent<LibraryAudioController>();
        var rows = new LibrarySongItem[NativeAudioLoader.PageSize];
        for (var i = 0; i < rows.Length; i++)
        {
            LibrarySongItem? item = null;
            var button = ui.Button(list.Transform, $"Song{i}", "", colours.idle, UiPlace.At(Anchor.Top, ListWidth, RowHeight).Shifted(0, i * (RowHeight + RowGap)), () => item!.PlaySong());
            var title = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            title.Alignment = TextAlignment.Left;
            title.FontSize = fonts.body;
            title.SingleLine = true;
            title.GameObject.RectTransform!.Stretch(left: 16, right: ListWidth * 0.42f);
            var artist = ui.Label(button.Transform, "Artist", "", fonts.hint, colours.muted, UiPlace.At(Anchor.Right, ListWidth * 0.4f - 16, RowHeight).Shifted(-16, 0), alignment: TextAlignment.Right);
            artist.SingleLine = true;
            item = button.GameObject.AddComponent<LibrarySongItem>(r =>
            {
                r.librarayAudioController = controller;
                r.songUIElementIndex = i;
                r.title = title;
                r.artist = artist;
            });
            rows[i] = item;
            button.GameObject.SetActive(false);
        }

        var notice = ui.Label(list.Transform, "NoMusic", NoMusicText, fonts.body, colours.muted, UiPlace.At(Anchor.Top, ListWidth, 140).Shifted(0, 120));
        notice.GameObject.SetActive(false);

        var bottom = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        var previous = ui.Button(root, "PreviousPage", "< PREVIOUS", colours.idle, UiPlace.At(Anchor.TopLeft, PageButtonWidth, spacing.rowHeight).Shifted(inset + ListWidth - 2 * PageButtonWidth - RowGap, 12), () => { });
        var next = ui.Button(root, "NextPage", "NEXT >", colours.idle, UiPlace.At(Anchor.TopLeft, PageButtonWidth, spacing.rowHeight).Shifted(inset + ListWidth - PageButtonWidth, 12), () => { });
        previous.GameObject.SetActive(false);
        next.GameObject.SetActive(false);

        var side = ui.Node(root, "Side", UiPlace.At(Anchor.TopRight, SideWidth, 420).Shifted(-inset + 40, ListTop));
        var ask = ui.Node(side.Transform, "Ask", UiPlace.At(Anchor.Top, SideWidth, 220).Shifted(0, SideBlockTop));
        ui.Label(ask.Transform, "AskLine", AskText, fonts.hint, colours.ink, UiPlace.At(Anchor.Top, SideWidth, 90));
        // The loader outlives the panel's closing: a chosen song loads while the modes are up.
        var loader = shared.Host.CreateObject(nameof(NativeAudioLoader)).AddComponent<NativeAudioLoader>(l =>
        {
            l.panel = panel;
            l.songUIItemControllers = rows;
            l.noMusicFoundTxtObj = notice.GameObject;
            l.nextButton = next;
            l.previousButton = previous;
            l.access = shared.Setup.Platform.MusicAccess;
            l.filesSeen = shared.Setup.Platform.MusicLibrary is { } plugin ? () => plugin.FilesSeen : null;
        });
        ui.Button(ask.Transform, "AskPermission", "ALLOW", colours.play, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight).Shifted(0, 100), loader.AllowFromPanel);
        var refused = ui.Node(side.Transform, "Refused", UiPlace.At(Anchor.Top, SideWidth, 220).Shifted(0, SideBlockTop));
        ui.Label(refused.Transform, "RefusedLine", RefusedText, fonts.hint, colours.warning, UiPlace.At(Anchor.Top, SideWidth, 90));
        ui.Button(refused.Transform, "GoToSettings", "MUSIC SETTINGS", colours.secondary, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight).Shifted(0, 100), loader.GoToSettings);
        ask.SetActive(false);
        refused.SetActive(false);
        loader.askPermissionButton = ask;
        loader.goToSettingsButton = refused;
        ui.Button(side.Transform, "Folders", "MUSIC FOLDERS", colours.idle, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight), loader.GoToSettings);
        previous.Clicked += loader.PopulatePreviousPage;
        next.Clicked += loader.PopulateNextPage;
        previous.BindKey(Key.PageUp);
        next.BindKey(Key.PageDown);
        controller.librarayMuiscAudioLoader = loader;
        controller.openDifficultyView = _ => shared.Navigator.Open(MenuPanels.Modes);

        var status = ui.Label(root, "Status", "", fonts.body, colours.ink, UiPlace.At(Anchor.BottomLeft, ListWidth - BackWidth - RowGap - FilesWidth, 36).Shifted(inset + BackWidth + RowGap, -bottom - (spacing.buttonHeight - 36) / 2), alignment: TextAlignment.Left);
        var files = ui.Label(root, "Files", "", fonts.body, colours.muted, UiPlace.At(Anchor.BottomLeft, FilesWidth, 36).Shifted(inset + ListWidth - FilesWidth, -bottom - (spacing.buttonHeight - 36) / 2), alignment: TextAlignment.Right);
        loader.statusText = status;
        loader.filesText = files;
        var back = ui.Button(root, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.BottomLeft, BackWidth, spacing.buttonHeight).Shifted(inset, -bottom), shared.Navigator.Back);
        shared.Navigator.Register(MenuPanels.MyMusic, panel, back);
    }

    /// <summary>The song panel's way in: opens the panel and starts the listing (the consent first, when needed).</summary>
    public static void Open(MenuShared shared)
    {
        shared.Navigator.Open(MenuPanels.MyMusic);
        shared.Host.FindComponent<LibraryAudioController>()?.LoadPhoneMusic();
    }
}
