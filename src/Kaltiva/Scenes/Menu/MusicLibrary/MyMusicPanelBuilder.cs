using Kaltiva.Engine.Input;
using Kaltiva.Scenes.Ui;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// The player's own music: a filter typed at the top, ten songs a page (title, artist, album, length, best result)
/// with the page buttons and "page N of M", the orders, the files left out, the question for the consent to read the
/// music folders, the refused state with the way to the music settings, and the notice when no music is found. A row
/// plays its song and goes on to the modes, every one of them open.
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
    public const float FilterHeight = 40f;
    public const float FilterLeft = 230f;
    public const int FilterMaxLength = 200;

    // The row's columns, as shares of its width: title, artist, album, best, length.
    private static readonly float[] Columns = [0.33f, 0.2f, 0.2f, 0.16f, 0.11f];

    public const string AskText = "Kaltiva can list the songs in your music folders and play them with every mode open.";
    public const string RefusedText = "Reading your music is turned off. Turn it on in the music settings.";
    public const string NoMusicText = "No music found in your music folders.\nAdd a folder in the music settings, or put\nWAV, OGG, MP3, FLAC or QOA files in your Music folder.";

    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var panel = shared.Panel(MenuPanels.MyMusic);
        var root = panel.Transform;
        ui.Label(root, "Header", "YOUR MUSIC", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.TopLeft, FilterLeft, 40).Shifted(ui.Spacing.columnInset, 16), bold: true, alignment: TextAlignment.Left);
        var filter = FilterField(ui, root);
        var rows = SongRows(ui, panel, out var controller, out var notice);
        var side = SideColumn(ui, root);
        var loader = ConsentAndLoader(shared, panel, side, rows, notice);
        WireLoader(shared, panel, loader, side, filter, rows, controller);
        Footer(shared, panel, loader, side, rows);
        // The filter lasts while the panel is open; closed, it starts empty the next time.
        shared.Navigator.PanelOpened += name =>
        {
            if (!shared.Navigator.IsOpen(MenuPanels.MyMusic) && filter.Value.Length > 0) filter.Value = "";
        };
    }

    /// <summary>The filter typed at the top, beside the header.</summary>
    private static TextField FilterField(UiKit ui, Engine.Objects.Transform root)
    {
        var inset = ui.Spacing.columnInset;
        var filterPlate = ui.Picture(root, "FilterPlate", Sprite.Rounded, ui.Colors.idle, UiPlace.At(Anchor.TopLeft, ListWidth - FilterLeft, FilterHeight).Shifted(inset + FilterLeft, 16), raycast: true);
        var filterLabel = ui.Label(filterPlate.Transform, "Typed", "", ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Center, ListWidth - FilterLeft - 28, FilterHeight).Centered(), alignment: TextAlignment.Left);
        filterLabel.SingleLine = true;
        return filterPlate.GameObject.AddComponent<TextField>(f =>
        {
            f.Label = filterLabel;
            f.MaxLength = FilterMaxLength;
            f.Placeholder = "type to find a title, an artist or an album";
        });
    }

    /// <summary>The list: a page of song rows in their columns, hidden until filled, and the notice when no music is found.</summary>
    private static LibrarySongItem[] SongRows(UiKit ui, Engine.Objects.GameObject panel, out LibraryAudioController controller, out Text notice)
    {
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var list = ui.Node(panel.Transform, "Songs", UiPlace.At(Anchor.TopLeft, ListWidth, NativeAudioLoader.PageSize * (RowHeight + RowGap)).Shifted(ui.Spacing.columnInset, ListTop));
        var library = controller = panel.AddComponent<LibraryAudioController>();
        var rows = new LibrarySongItem[NativeAudioLoader.PageSize];
        for (var i = 0; i < rows.Length; i++)
        {
            LibrarySongItem? item = null;
            var button = ui.Button(list.Transform, $"Song{i}", "", colours.idle, UiPlace.At(Anchor.Top, ListWidth, RowHeight).Shifted(0, i * (RowHeight + RowGap)), () => item!.PlaySong());
            var title = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            title.Alignment = TextAlignment.Left;
            title.FontSize = fonts.body;
            title.SingleLine = true;
            title.GameObject.RectTransform!.Stretch(left: 16, right: ListWidth * (1 - Columns[0]));
            var artist = Column(ui, button.Transform, "Artist", 1, fonts.hint, colours.muted, TextAlignment.Left);
            var album = Column(ui, button.Transform, "Album", 2, fonts.hint, colours.muted, TextAlignment.Left);
            var best = Column(ui, button.Transform, "Best", 3, fonts.hint, colours.title, TextAlignment.Right);
            var length = Column(ui, button.Transform, "Length", 4, fonts.hint, colours.muted, TextAlignment.Right);
            var reason = ui.Label(button.Transform, "Reason", "", fonts.hint, colours.warning, UiPlace.At(Anchor.Left, ListWidth * (1 - Columns[0]) - 18, RowHeight).Shifted(ListWidth * Columns[0] + 6, 0), alignment: TextAlignment.Left);
            reason.SingleLine = true;
            var row = button;
            item = button.GameObject.AddComponent<LibrarySongItem>(r =>
            {
                r.librarayAudioController = library;
                r.songUIElementIndex = i;
                r.title = title;
                r.artist = artist;
                r.album = album;
                r.best = best;
                r.duration = length;
                r.button = row;
                r.reason = reason;
            });
            rows[i] = item;
            button.GameObject.SetActive(false);
        }

        notice = ui.Label(list.Transform, "NoMusic", NoMusicText, fonts.body, colours.muted, UiPlace.At(Anchor.Top, ListWidth, 140).Shifted(0, 120));
        notice.GameObject.SetActive(false);
        return rows;
    }

    /// <summary>The side column's buttons and lines that the loader and the picking drive.</summary>
    private sealed record SideParts(Engine.Objects.GameObject Side, Button Previous, Button Next, Text PageLine, Engine.Objects.GameObject Tools, Button[] Sorts, Button LeftOut, Button PlayFile, Button AddFolder);

    /// <summary>The side column: the page buttons and "page N of M", then the tools shown with the list (the orders, the files left out, a file or a folder to add).</summary>
    private static SideParts SideColumn(UiKit ui, Engine.Objects.Transform root)
    {
        var colours = ui.Colors;
        var spacing = ui.Spacing;
        var side = ui.Node(root, "Side", UiPlace.At(Anchor.TopRight, SideWidth, 420 + ListTop).Shifted(-spacing.columnInset + 40, 12));
        var half = (SideWidth - RowGap) / 2;
        var previous = ui.Button(side.Transform, "PreviousPage", "< PREVIOUS", colours.idle, UiPlace.At(Anchor.TopLeft, half, spacing.rowHeight), () => { });
        var next = ui.Button(side.Transform, "NextPage", "NEXT >", colours.idle, UiPlace.At(Anchor.TopRight, half, spacing.rowHeight), () => { });
        previous.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        var pageLine = ui.Label(side.Transform, "PageLine", "", ui.Fonts.hint, colours.ink, UiPlace.At(Anchor.Top, SideWidth, 30).Shifted(0, spacing.rowHeight + 4));
        pageLine.SingleLine = true;

        // The orders, the files left out and the folders: shown with the list.
        var tools = ui.Node(side.Transform, "Tools", UiPlace.At(Anchor.Top, SideWidth, 360).Shifted(0, ListTop + 24));
        ui.Label(tools.Transform, "SortLine", "SORT BY", ui.Fonts.caption, colours.muted, UiPlace.At(Anchor.TopLeft, SideWidth, 24), alignment: TextAlignment.Left);
        var sorts = new Button[SortNames.Length];
        for (var k = 0; k < sorts.Length; k++)
        {
            var order = (LibrarySort)k;
            sorts[k] = ui.Button(tools.Transform, $"Sort{order}", SortNames[k], colours.idle,
                UiPlace.At(k % 2 == 0 ? Anchor.TopLeft : Anchor.TopRight, half, spacing.rowHeight).Shifted(0, 26 + k / 2 * (spacing.rowHeight + RowGap)), () => { });
        }
        var toolsTop = 26 + 2 * (spacing.rowHeight + RowGap) + 10;
        var leftOutButton = ui.Button(tools.Transform, "LeftOut", "LEFT OUT (0)", colours.secondary, UiPlace.At(Anchor.Top, SideWidth, spacing.rowHeight).Shifted(0, toolsTop), () => { });
        var playFile = ui.Button(tools.Transform, "PlayAFile", "PLAY A FILE", colours.idle, UiPlace.At(Anchor.TopLeft, half, spacing.rowHeight).Shifted(0, toolsTop + spacing.rowHeight + RowGap + 10), () => { });
        var addFolder = ui.Button(tools.Transform, "AddAFolder", "ADD A FOLDER", colours.idle, UiPlace.At(Anchor.TopRight, half, spacing.rowHeight).Shifted(0, toolsTop + spacing.rowHeight + RowGap + 10), () => { });
        tools.SetActive(false);
        return new SideParts(side, previous, next, pageLine, tools, sorts, leftOutButton, playFile, addFolder);
    }

    /// <summary>
    /// Below the tools: the music folders' button, the question for the consent and the refused state with the way to
    /// the music settings, and between them the loader that fills the list.
    /// </summary>
    private static NativeAudioLoader ConsentAndLoader(MenuShared shared, Engine.Objects.GameObject panel, SideParts side, LibrarySongItem[] rows, Text notice)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var spacing = ui.Spacing;
        var folders = ui.Node(side.Side.Transform, "FolderButtons", UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight).Shifted(0, 420 + ListTop - spacing.buttonHeight));
        var ask = ui.Node(side.Side.Transform, "Ask", UiPlace.At(Anchor.Top, SideWidth, 220).Shifted(0, SideBlockTop));
        ui.Label(ask.Transform, "AskLine", AskText, ui.Fonts.hint, colours.ink, UiPlace.At(Anchor.Top, SideWidth, 90));
        // The loader outlives the panel's closing: a chosen song loads while the modes are up.
        var loader = shared.Host.CreateObject(nameof(NativeAudioLoader)).AddComponent<NativeAudioLoader>(l =>
        {
            l.panel = panel;
            l.songUIItemControllers = rows;
            l.noMusicFoundTxtObj = notice.GameObject;
            l.nextButton = side.Next;
            l.previousButton = side.Previous;
            l.access = shared.Setup.Platform.MusicAccess;
            l.filesSeen = shared.Setup.Platform.MusicLibrary is { } plugin ? () => plugin.FilesSeen : null;
        });
        ui.Button(ask.Transform, "AskPermission", "ALLOW", colours.play, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight).Shifted(0, 100), loader.AllowFromPanel);
        var refused = ui.Node(side.Side.Transform, "Refused", UiPlace.At(Anchor.Top, SideWidth, 220).Shifted(0, SideBlockTop));
        ui.Label(refused.Transform, "RefusedLine", RefusedText, ui.Fonts.hint, colours.warning, UiPlace.At(Anchor.Top, SideWidth, 90));
        ui.Button(refused.Transform, "GoToSettings", "MUSIC SETTINGS", colours.secondary, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight).Shifted(0, 100), loader.GoToSettings);
        ask.SetActive(false);
        refused.SetActive(false);
        loader.askPermissionButton = ask;
        loader.goToSettingsButton = refused;
        ui.Button(folders.Transform, "Folders", "MUSIC FOLDERS", colours.idle, UiPlace.At(Anchor.Top, SideWidth, spacing.buttonHeight), loader.GoToSettings);
        return loader;
    }

    /// <summary>The loader's wiring: the page line, the tools and orders, the records, the filter and the page keys, and the way on to the modes.</summary>
    private static void WireLoader(MenuShared shared, Engine.Objects.GameObject panel, NativeAudioLoader loader, SideParts side, TextField filter, LibrarySongItem[] rows, LibraryAudioController controller)
    {
        var colours = shared.Ui.Colors;
        loader.pageText = side.PageLine;
        loader.tools = side.Tools;
        loader.leftOutButton = side.LeftOut;
        loader.sortButtons = side.Sorts;
        loader.sortIdle = colours.idle;
        loader.sortChosen = colours.play;
        side.LeftOut.Clicked += loader.ToggleLeftOut;
        for (var k = 0; k < side.Sorts.Length; k++)
        {
            var order = (LibrarySort)k;
            side.Sorts[k].Clicked += () => loader.SetSort(order);
        }
        var store = shared.Host.Preferences;
        loader.plays = song => SongRecords.Plays(store, SongRecords.LibraryId(song));
        loader.bestText = song => SongRecords.BestText(store, SongRecords.LibraryId(song));
        loader.SetSort(LibrarySort.Artist);
        filter.Changed += loader.SetFilter;
        filter.Submitted += _ => { if (rows[0].GameObject.ActiveSelf) rows[0].button?.Focus(); };
        panel.AddComponent<TypeToFilter>(t =>
        {
            t.field = filter;
            t.navigator = shared.Navigator;
        });
        side.Previous.Clicked += loader.PopulatePreviousPage;
        side.Next.Clicked += loader.PopulateNextPage;
        side.Previous.BindKey(Key.PageUp);
        side.Next.BindKey(Key.PageDown);
        controller.librarayMuiscAudioLoader = loader;
        controller.openDifficultyView = _ => shared.Navigator.Open(MenuPanels.Modes);
        // A song that cannot play: the player is back on the list, where its line says why.
        loader.songRefused = () =>
        {
            foreach (var row in rows) row.CancelModes();
            shared.Navigator.BackTo(MenuPanels.MyMusic);
        };
    }

    /// <summary>Along the bottom: back, the status line and the count of files, with the picking of a file or a folder.</summary>
    private static void Footer(MenuShared shared, Engine.Objects.GameObject panel, NativeAudioLoader loader, SideParts side, LibrarySongItem[] rows)
    {
        var ui = shared.Ui;
        var spacing = ui.Spacing;
        var inset = spacing.columnInset;
        var root = panel.Transform;
        var bottom = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        var status = ui.Label(root, "Status", "", ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.BottomLeft, ListWidth - BackWidth - RowGap - FilesWidth, 36).Shifted(inset + BackWidth + RowGap, -bottom - (spacing.buttonHeight - 36) / 2), alignment: TextAlignment.Left);
        var files = ui.Label(root, "Files", "", ui.Fonts.body, ui.Colors.muted, UiPlace.At(Anchor.BottomLeft, FilesWidth, 36).Shifted(inset + ListWidth - FilesWidth, -bottom - (spacing.buttonHeight - 36) / 2), alignment: TextAlignment.Right);
        loader.statusText = status;
        foreach (var row in rows) row.statusLine = status;
        var picking = panel.AddComponent<MusicPicking>(p =>
        {
            p.picker = shared.Setup.Platform.FilePicker;
            p.access = shared.Setup.Platform.MusicAccess;
            p.browser = FolderBrowserBuilder.Build(shared);
            p.loader = loader;
            p.statusText = status;
        });
        side.PlayFile.Clicked += picking.PlayAFile;
        side.AddFolder.Clicked += picking.AddAFolder;
        loader.filesText = files;
        var back = ui.Button(root, "Back", "BACK", ui.Colors.secondary, UiPlace.At(Anchor.BottomLeft, BackWidth, spacing.buttonHeight).Shifted(inset, -bottom), shared.Navigator.Back);
        shared.Navigator.Register(MenuPanels.MyMusic, panel, back);
    }

    private static readonly string[] SortNames = ["ARTIST", "TITLE", "ADDED", "PLAYED"];

    /// <summary>One column of a row, placed by its share of the row's width.</summary>
    private static Text Column(UiKit ui, Engine.Objects.Transform row, string name, int column, float size, Engine.Color colour, TextAlignment alignment)
    {
        var left = 0f;
        for (var c = 0; c < column; c++) left += Columns[c];
        var width = ListWidth * Columns[column] - 12;
        var label = ui.Label(row, name, "", size, colour, UiPlace.At(Anchor.Left, width, RowHeight).Shifted(ListWidth * left + (column == 0 ? 16 : 6), 0), alignment: alignment);
        label.SingleLine = true;
        return label;
    }

    /// <summary>The song panel's way in: opens the panel and starts the listing (the consent first, when needed).</summary>
    public static void Open(MenuShared shared)
    {
        shared.Navigator.Open(MenuPanels.MyMusic);
        shared.Host.FindComponent<LibraryAudioController>()?.LoadPhoneMusic();
    }
}
