using Kaltiva.Progression;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes.Menu.MusicLibrary;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>
/// The song panel: the game's songs on the left a page at a time, the player's own music and the mode on the right,
/// back and play along the bottom. A file dropped on the window anywhere in the menu opens it.
/// </summary>
internal static class SongPanelBuilder
{
    /// <summary>Song rows on one page: as many as fit between the header and the bottom row.</summary>
    public const int SongsPerPage = 6;

    public const float ColumnTop = 16f;
    public const float SongColumnWidth = 560f;
    public const float SideColumnWidth = 440f;
    public const float HeaderWidth = 300f;

    /// <summary>How long each music-choice button takes to grow in or shrink away.</summary>
    public const float MusicButtonsSeconds = 0.24f;

    public static void Build(MenuShared shared)
    {
        var panel = shared.Panel(MenuPanels.Songs, UsualWidth);
        var picker = Picker(shared);
        var list = SongList(shared, panel.Transform, picker, out var plates);
        var library = OwnMusicColumn(shared, panel.Transform);
        var play = Footer(shared, panel, picker, library, out var status);
        WirePicker(shared, panel, picker, list, plates, status, play);
        Narrow(shared, panel);
    }

    /// <summary>The room the song column, the own-music column beside it and the footer's status between its buttons need.</summary>
    public const float UsualWidth = 1280f;

    /// <summary>The room of the narrow arrangement: the own-music column under the songs, the status line above the footer.</summary>
    public const float NarrowWidth = SongColumnWidth + 2 * NarrowInset;

    private const float NarrowInset = 40f;
    private const float SideColumnHeight = 330f;

    /// <summary>Where the room is narrower than the usual width: one column, the player's own music under the game's songs.</summary>
    private static void Narrow(MenuShared shared, GameObject panel)
    {
        var spacing = shared.Ui.Spacing;
        var root = panel.Transform;
        GameObject Piece(string name) => root.Find(name)!.GameObject;
        var listTop = ColumnTop + 48;
        var sideTop = listTop + SongsPerPage * (spacing.rowHeight + spacing.rowGap) + 24;
        var statusTop = sideTop + SideColumnHeight + spacing.rowGap;
        var bottom = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        var height = statusTop + 40 + 2 * spacing.rowGap + spacing.primaryButtonHeight + bottom;
        shared.WhenNarrow(panel, new System.Numerics.Vector2(NarrowWidth, MathF.Max(MenuLayout.PanelHeight, height)),
            (Piece("SongsHeader"), UiPlace.At(Anchor.TopLeft, HeaderWidth, 40).Shifted(NarrowInset, ColumnTop)),
            (Piece("Songs"), UiPlace.At(Anchor.TopLeft, SongColumnWidth, SongsPerPage * (spacing.rowHeight + spacing.rowGap)).Shifted(NarrowInset, listTop)),
            (Piece("Pager"), UiPlace.At(Anchor.TopLeft, 260, 40).Shifted(NarrowInset + SongColumnWidth - 260, ColumnTop)),
            (Piece("SideColumn"), UiPlace.At(Anchor.TopLeft, SideColumnWidth, SideColumnHeight).Shifted(NarrowInset, sideTop)),
            (Piece("Status"), UiPlace.At(Anchor.Top, SongColumnWidth, 40).Shifted(0, statusTop)),
            (Piece("Back"), UiPlace.At(Anchor.BottomLeft, 180, spacing.buttonHeight).Shifted(NarrowInset, -bottom)),
            (Piece("Next"), UiPlace.At(Anchor.BottomRight, 300, spacing.primaryButtonHeight).Shifted(-NarrowInset, -bottom)));
    }

    /// <summary>The component that plays the chosen song, on an object of its own.</summary>
    private static SongPicker Picker(MenuShared shared)
    {
        var colours = shared.Ui.Colors;
        return shared.Host.CreateObject(nameof(SongPicker)).AddComponent<SongPicker>(p =>
        {
            p.songSource = shared.Setup.Songs;
            p.idleColor = colours.idle;
            p.chosenColor = colours.chosen;
            p.listensToKeys = false;
        });
    }

    /// <summary>The game's songs, left: the header, a page of rows with the pager, each row showing its song and best; returns the list and the rows' plates.</summary>
    private static PagedList SongList(MenuShared shared, Transform root, SongPicker picker, out Image[] plates)
    {
        var ui = shared.Ui;
        var spacing = ui.Spacing;
        var songs = shared.Setup.Songs.Songs;
        var inset = spacing.columnInset;
        var rowStep = spacing.rowHeight + spacing.rowGap;
        ui.Label(root, "SongsHeader", "CHOOSE A SONG", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.TopLeft, HeaderWidth, 40).Shifted(inset, ColumnTop), bold: true, alignment: TextAlignment.Left);
        var listObject = ui.Node(root, "Songs", UiPlace.At(Anchor.TopLeft, SongColumnWidth, SongsPerPage * rowStep).Shifted(inset, ColumnTop + 48));
        listObject.AddComponent<VerticalList>(l => l.Spacing = spacing.rowGap);
        var list = listObject.AddComponent<PagedList>();
        var rows = new GameObject[SongsPerPage];
        plates = new Image[SongsPerPage];
        for (var i = 0; i < SongsPerPage; i++)
        {
            var row = i;
            var button = ui.Button(listObject.Transform, $"Song{i}", "", ui.Colors.idle, UiPlace.At(Anchor.Top, SongColumnWidth, spacing.rowHeight).Shifted(0, i * rowStep),
                () =>
                {
                    if (list.ItemAt(row) is >= 0 and var item) picker.SelectSong(item);
                });
            button.Focusable = false;
            button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.SingleLine = true;
            rows[i] = button.GameObject;
            plates[i] = button.GameObject.GetComponent<Image>()!;
        }
        var pageLabel = BuildPager(ui, root, list);
        var store = shared.Host.Preferences;
        list.BindRow = (row, item) => row.GetComponentInChildren<Text>(includeInactive: true)!.Content = RowText(item, songs[item], SongRecords.BestText(store, SongRecords.GameId(songs[item].Id)));
        list.PageChanged += page => pageLabel.Content = $"{page + 1} / {list.PageCount}";
        list.SetRows(rows);
        list.SetItemCount(songs.Count);
        pageLabel.Content = $"{list.Page + 1} / {list.PageCount}";
        return list;
    }

    /// <summary>The player's own music, right: the drop hint, the way to the music library and the catalogue; returns the library's button.</summary>
    private static Button OwnMusicColumn(MenuShared shared, Transform root)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var spacing = ui.Spacing;
        var side = ui.Node(root, "SideColumn", UiPlace.At(Anchor.TopRight, SideColumnWidth, 420).Shifted(-spacing.columnInset, ColumnTop));
        ui.Label(side.Transform, "OwnMusicHeader", "YOUR OWN MUSIC", ui.Fonts.heading, colours.heading, UiPlace.At(Anchor.TopLeft, SideColumnWidth, 40), bold: true, alignment: TextAlignment.Left);
        var drop = ui.Picture(side.Transform, "DropCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.TopLeft, SideColumnWidth, 110).Shifted(0, 48));
        ui.Label(drop.Transform, "DropHint", "Drop a music file onto the window:\nWAV, OGG, MP3, FLAC or QOA, all modes open", ui.Fonts.body, colours.muted,
            UiPlace.At(Anchor.Center, SideColumnWidth - 32, 90).Centered());
        var library = ui.Button(side.Transform, "MyMusic", "YOUR MUSIC LIBRARY", colours.secondary, UiPlace.At(Anchor.TopLeft, SideColumnWidth, spacing.buttonHeight).Shifted(0, 178),
            () => MyMusicPanelBuilder.Open(shared));
        ui.Button(side.Transform, "Catalogue", "SONG CATALOGUE", colours.secondary, UiPlace.At(Anchor.TopLeft, SideColumnWidth, spacing.buttonHeight).Shifted(0, 178 + spacing.buttonHeight + spacing.rowGap * 2),
            () => shared.Navigator.Open(MenuPanels.Catalogue));
        return library;
    }

    /// <summary>Along the bottom: back and next, growing in with the library's button as the panel opens, and the status line; returns next.</summary>
    private static Button Footer(MenuShared shared, GameObject panel, SongPicker picker, Button library, out Text status)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var spacing = ui.Spacing;
        var inset = spacing.columnInset;
        var bottom = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        MusicButtonsClose? closing = null;
        var back = ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.BottomLeft, 180, spacing.buttonHeight).Shifted(inset, -bottom), () => closing!.Close());
        var play = ui.Button(panel.Transform, "Next", "NEXT", colours.play, UiPlace.At(Anchor.BottomRight, 300, spacing.primaryButtonHeight).Shifted(-inset, -bottom), picker.Play, Key.Enter);
        // The game's songs, the player's music and the way back grow in as the panel opens; BACK shrinks them away first.
        var effect = panel.AddComponent<MusicSelectionButtonsEffect>(m =>
        {
            m.inGameMusicButtonTransform = play.Transform;
            m.libraryMusicButtonTransform = library.Transform;
            m.closeMusicButtonTransform = back.Transform;
            m.animationDuration = MusicButtonsSeconds;
        });
        // They start put away, so the first opening grows them in too.
        foreach (var button in (ReadOnlySpan<Button>)[play, library, back]) button.Transform.LocalScale = System.Numerics.Vector3.Zero;
        closing = panel.AddComponent<MusicButtonsClose>(c => (c.effect, c.navigator, c.panel) = (effect, shared.Navigator, MenuPanels.Songs));
        status = ui.Label(panel.Transform, "Status", "", ui.Fonts.status, colours.ink, UiPlace.At(Anchor.Bottom, 560, 40).Shifted(-30, -bottom - 14), bold: true);
        return play;
    }

    /// <summary>The picker's wiring: its list, plates and status, the way on to the modes, and the files dropped anywhere in the menu.</summary>
    private static void WirePicker(MenuShared shared, GameObject panel, SongPicker picker, PagedList list, Image[] plates, Text status, Button play)
    {
        picker.songList = list;
        picker.songPlates = plates;
        picker.statusText = status;
        // The chosen song goes on to its modes; the run starts from the play settings.
        picker.startRun = () => shared.Navigator.Open(MenuPanels.Modes);
        shared.Navigator.Register(MenuPanels.Songs, panel, play, usesArrows: true);
        shared.Navigator.PanelOpened += name => picker.listensToKeys = name == MenuPanels.Songs;
        // A file dropped while another panel is up is played here.
        picker.OwnSongChosen += () =>
        {
            if (shared.Navigator.Current != MenuPanels.Songs) shared.Navigator.Open(MenuPanels.Songs);
            shared.PopUps.ShowMusicLoadingPopup();
        };
        picker.OwnSongSettled += shared.PopUps.HideMusicLoadingPopup;
    }

    /// <summary>The row of a song of the game: its number, title and BPM, and the player's best with it across the modes.</summary>
    private static string RowText(int item, SongInfo song, string best)
    {
        var number = HudNumbers.Decimal(item + 1);
        var text = song.Bpm is { } bpm ? $"{number}.  {song.Title}   {bpm} BPM" : $"{number}.  {song.Title}";
        return best.Length > 0 ? text + "   " + best : text;
    }

    /// <summary>Beside the song header, when there is more than one page: the page shown and buttons to turn it.</summary>
    private static Text BuildPager(UiKit ui, Transform root, PagedList list)
    {
        var right = ui.Spacing.columnInset + SongColumnWidth;
        var pager = ui.Node(root, "Pager", UiPlace.At(Anchor.TopLeft, 260, 40).Shifted(right - 260, ColumnTop));
        var label = ui.Label(pager.Transform, "Page", "1 / 1", ui.Fonts.heading, ui.Colors.muted, UiPlace.At(Anchor.Left, 150, 40), bold: true, alignment: TextAlignment.Right);
        ui.Button(pager.Transform, "Previous Page", "<", ui.Colors.idle, UiPlace.At(Anchor.Right, 44, 36).Shifted(-52, 0), list.PreviousPage);
        ui.Button(pager.Transform, "Next Page", ">", ui.Colors.idle, UiPlace.At(Anchor.Right, 44, 36), list.NextPage);
        pager.AddComponent<PagerVisibility>(v => v.list = list);
        return label;
    }

    /// <summary>Shows the pager only while the songs take more than one page.</summary>
    private sealed class PagerVisibility : Component
    {
        public PagedList list = null!;

        protected override void OnFirstRun() => Show();

        protected override void OnFrame() => Show();

        private void Show()
        {
            var many = list.PageCount > 1;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                if (child.ActiveSelf != many) child.SetActive(many);
            }
        }
    }
}
