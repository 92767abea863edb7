/*
 * Lays out the song catalogue and wires it to the download code. Build creates the
 * AssetBundlesManager object, then the song rows, the optional details card, the BACK button, the
 * narrow layout and finally the download panel on a canvas of its own. Each row carries an
 * InGameSongItem, which requests its song through the static AssetBundlesManager instance. The
 * details card holds no download logic: its buttons forward to the item of the chosen row. The
 * narrow layout finds its objects by name, so it must come after them.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>
/// The catalogue of in-game songs: each with a preview and a play button that fetch its package first (from the
/// cache when it is there), and the download panel with its progress bar over them while a fetch takes long or fails.
/// </summary>
internal static class CataloguePanelBuilder
{
    public const int RowsPerColumn = 10;
    public const float ColumnWidth = 520f;
    public const float ColumnGap = 40f;
    public const float RowHeight = 40f;
    public const float RowGap = 6f;
    public const float SmallButtonWidth = 120f;
    public const float DownloadCardWidth = 560f;
    public const float DownloadCardHeight = 240f;
    public const int DownloadSortOrder = MenuLayer.Download;
    public const float DetailsWidth = 520f;
    public const float DetailsHeight = 330f;

    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var spacing = ui.Spacing;
        var host = shared.Host;
        // Room for the inset, two blocks of 520 side by side, the gap between them and one more
        // gap at the right. The second block is either the second song column or the details card,
        // which have equal widths.
        var panel = shared.Panel(MenuPanels.Catalogue, spacing.columnInset + ColumnWidth + DetailsWidth + 2 * ColumnGap);
        var ends = panel.AddComponent<Music.Packages.DownloadEndsWhenLeft>(d =>
        {
            d.panelName = MenuPanels.Catalogue;
            d.stillOpen = () => shared.Navigator.IsOpen(MenuPanels.Catalogue);
        });
        // Runs for whichever panel opens; the component can then ask stillOpen, which queries the
        // navigator at that moment rather than a value captured here.
        shared.Navigator.PanelOpened += _ => ends.PanelsChanged();
        var root = panel.Transform;
        var inset = spacing.columnInset;

        host.CreateObject(nameof(AssetBundlesManager)).AddComponent<AssetBundlesManager>(m =>
        {
            m.packages = shared.Setup.Platform.SongPackages;
            m.errorColor = colours.warning with { A = 1f };
            m.successColor = colours.play;
        });

        ui.Label(root, "Header", "SONG CATALOGUE", fonts.heading, colours.heading, UiPlace.At(Anchor.TopLeft, 400, 40).Shifted(inset, 16), bold: true, alignment: TextAlignment.Left);
        var songs = shared.Setup.Content.Catalogue.songs;
        var (shownRows, items, first) = SongRows(shared, root, songs);
        // One column of songs leaves the right half free: the chosen song's card stands there.
        if (items.Count > 0 && items.Count <= RowsPerColumn) DetailsCard(shared, root, songs, shownRows, items);

        var bottom = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        var back = ui.Button(root, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.BottomLeft, 180, spacing.buttonHeight).Shifted(inset, -bottom), shared.Navigator.Back);
        // Must follow the header, rows, card and BACK button: Narrow looks them up under the root,
        // and a missing header or BACK would be a null reference.
        Narrow(shared, panel, shownRows);
        // An empty catalogue has no play button, so BACK is registered instead.
        shared.Navigator.Register(MenuPanels.Catalogue, panel, first ?? back);
        BuildDownloadPanel(shared);
    }

    /// <summary>The list of songs, ten a column in two columns at most, each with its PREVIEW and PLAY.</summary>
    private static (List<GameObject> Rows, List<InGameSongItem> Items, Button? First) SongRows(MenuShared shared, Transform root, Content.CatalogueSong[] songs)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var inset = ui.Spacing.columnInset;
        var shownRows = new List<GameObject>();
        var items = new List<InGameSongItem>();
        Button? first = null;
        // Songs past the twentieth get no row.
        for (var i = 0; i < songs.Length && i < 2 * RowsPerColumn; i++)
        {
            var song = songs[i];
            // Whole-number division picks the column and the remainder picks the row: song 13 goes
            // to column 1, 560 right of the inset, and row 3, at 64 + 3 * 46 = 202.
            var x = inset + i / RowsPerColumn * (ColumnWidth + ColumnGap);
            var row = ui.Picture(root, $"Catalogue{i}", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.TopLeft, ColumnWidth, RowHeight).Shifted(x, 64 + i % RowsPerColumn * (RowHeight + RowGap)));
            // The title gets 520 - 240 - 40 = 240, so it ends at 256, 12 before PREVIEW begins at
            // 268.
            ui.Label(row.Transform, "Title", song.title, fonts.body, colours.ink, UiPlace.At(Anchor.Left, ColumnWidth - 2 * SmallButtonWidth - 40, RowHeight).Shifted(16, 0), bold: true, alignment: TextAlignment.Left).SingleLine = true;
            // The buttons need the item and the item needs the buttons, so the click actions
            // capture this variable, which is filled in before a click can arrive.
            InGameSongItem? item = null;
            var preview = ui.Button(row.Transform, "Preview", "PREVIEW", colours.secondary, UiPlace.At(Anchor.Right, SmallButtonWidth, RowHeight - 8).Shifted(-SmallButtonWidth - 12, 0), () => item!.PreviewClip());
            var play = ui.Button(row.Transform, "PlaySong", "PLAY", colours.play, UiPlace.At(Anchor.Right, SmallButtonWidth, RowHeight - 8).Shifted(-4, 0), () => item!.PlayClip());
            item = row.GameObject.AddComponent<InGameSongItem>(s =>
            {
                s.songLink = song.link;
                // The clip name identifies the song inside its package, while the catalogue title
                // below is what the player reads.
                s.songtitle = song.clip;
                s.cachingVersion = song.number;
                s.playBtn = play;
                s.previewBtn = preview;
                s.title = song.title;
                s.openDifficultyView = () => shared.Navigator.Open(MenuPanels.Modes);
                s.songRefused = () => shared.Navigator.BackTo(MenuPanels.Catalogue);
            });
            shownRows.Add(row.GameObject);
            items.Add(item);
            first ??= play;
        }
        return (shownRows, items, first);
    }

    private const float NarrowInset = 40f;

    /// <summary>Where the room is narrower than the columns side by side: one column of songs, the chosen song's card under it.</summary>
    private static void Narrow(MenuShared shared, GameObject panel, List<GameObject> rows)
    {
        var spacing = shared.Ui.Spacing;
        var root = panel.Transform;
        var places = new List<(GameObject, UiPlace)>
        {
            (root.Find("Header")!.GameObject, UiPlace.At(Anchor.TopLeft, 400, 40).Shifted(NarrowInset, 16)),
        };
        // All rows go into one column here, so the index is not split by RowsPerColumn: song 13
        // lands at 64 + 13 * 46 = 662.
        for (var i = 0; i < rows.Count; i++)
            places.Add((rows[i], UiPlace.At(Anchor.TopLeft, ColumnWidth, RowHeight).Shifted(NarrowInset, 64 + i * (RowHeight + RowGap))));
        // Tracks where the next block starts. Five songs give 64 + 230 + 20 = 314; a details card
        // placed there moves it on to 664.
        var bottom = 64 + rows.Count * (RowHeight + RowGap) + ColumnGap / 2;
        if (root.Find("CatalogueDetails") is { } details)
        {
            places.Add((details.GameObject, UiPlace.At(Anchor.TopLeft, DetailsWidth, DetailsHeight).Shifted(NarrowInset, bottom)));
            bottom += DetailsHeight + ColumnGap / 2;
        }
        var edge = spacing.screenEdge + MenuBackdropBuilder.BarHeight * 0.25f;
        places.Add((root.Find("Back")!.GameObject, UiPlace.At(Anchor.BottomLeft, 180, spacing.buttonHeight).Shifted(NarrowInset, -edge)));
        var height = bottom + spacing.buttonHeight + edge;
        // The width fits the wider block plus an inset on both sides, 600 in all. The height grows
        // with the list but does not drop below the usual panel height.
        shared.WhenNarrow(panel, new System.Numerics.Vector2(2 * NarrowInset + MathF.Max(ColumnWidth, DetailsWidth), MathF.Max(MenuLayout.PanelHeight, height)), [.. places]);
    }

    /// <summary>The card of the chosen song, right of the list: its title, where it comes from, its download, preview and play.</summary>
    private static void DetailsCard(MenuShared shared, Transform root, Content.CatalogueSong[] songs, List<GameObject> rows, List<InGameSongItem> items)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var inset = ui.Spacing.columnInset;
        // Equals the offset of the second song column, which is absent whenever this card is
        // built.
        const float left = ColumnWidth + ColumnGap;
        var card = ui.Picture(root, "CatalogueDetails", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.TopLeft, DetailsWidth, DetailsHeight).Shifted(inset + left, 64)).Transform;
        var line = DetailsWidth - 48;
        Text Line(string name, float font, Engine.Color colour, float y, float height, bool bold = false) =>
            ui.Label(card, name, "", font, colour, UiPlace.At(Anchor.TopLeft, line, height).Shifted(24, y), bold: bold, alignment: TextAlignment.Left);
        ui.Label(card, "DetailsCaption", "CHOSEN SONG", fonts.caption, colours.heading, UiPlace.At(Anchor.TopLeft, line, 24).Shifted(24, 16), bold: true, alignment: TextAlignment.Left);
        var title = Line("DetailsTitle", fonts.headline * 0.75f, colours.ink, 44, 48, bold: true);
        var source = Line("DetailsSource", fonts.body, colours.muted, 96, 30);
        var state = Line("DetailsState", fonts.body, colours.ink, 136, 60);
        var size = Line("DetailsSize", fonts.body, colours.muted, 200, 30);
        // Assigned after the buttons because their click actions refer to it; they read the
        // variable only when pressed.
        CatalogueDetails details = null!;
        var button = UiPlace.At(Anchor.BottomLeft, SmallButtonWidth * 1.4f, ui.Spacing.buttonHeight);
        ui.Button(card, "DetailsPreview", "PREVIEW", colours.secondary, button.Shifted(24, -20), () => details.PreviewChosen());
        // The first button spans 24 to 192, so starting at 204 leaves 12 between the two.
        ui.Button(card, "DetailsPlay", "PLAY", colours.play, button.Shifted(36 + SmallButtonWidth * 1.4f, -20), () => details.PlayChosen());
        details = card.GameObject.AddComponent<CatalogueDetails>(d =>
        {
            // CatalogueDetails uses one index for songs, rows and items, so the three must keep
            // the same order. The lengths match too, since the card is built only when no song was
            // cut from the list.
            d.songs = songs;
            d.rows = [.. rows];
            d.items = [.. items];
            (d.titleTxt, d.sourceTxt, d.stateTxt, d.sizeTxt) = (title, source, state, size);
        });
    }

    /// <summary>The download panel: hidden at scale 0 with "00 % Downloaded" until the manager opens it.</summary>
    private static void BuildDownloadPanel(MenuShared shared)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var host = shared.Host;
        var canvas = host.CreateUiObject("DownloadCanvas");
        // A separate canvas gives the download card its own sort order, independent of the
        // catalogue panel it belongs to.
        canvas.AddComponent<Canvas>(c => c.SortOrder = DownloadSortOrder);
        var card = ui.Picture(canvas.Transform, "DownloadPanel", MenuLayout.CardSprite, colours.panel with { A = 1f }, UiPlace.At(Anchor.Center, DownloadCardWidth, DownloadCardHeight).Centered(), raycast: true);
        ui.Label(card.Transform, "Title", "DOWNLOADING THE SONG", ui.Fonts.heading, colours.heading, UiPlace.At(Anchor.Top, DownloadCardWidth - 40, 40).Shifted(0, 20), bold: true);
        var text = ui.Label(card.Transform, "DownloadingText", AssetBundlesManager.IdleText, ui.Fonts.body, Engine.Color.White, UiPlace.At(Anchor.Top, DownloadCardWidth - 40, 60).Shifted(0, 66));
        var bar = ProgressBar.Create(host, card.Transform, "DownloadBar", UiPlace.At(Anchor.Top, DownloadCardWidth - 80, 14).Shifted(0, 134), colours.idle, colours.play);
        // Created before CLOSE, because that button binds to a method of this very object.
        var manager = host.CreateObject(nameof(MainMenuUIManager)).AddComponent<MainMenuUIManager>(m =>
        {
            m.downloadingPanel = card.GameObject;
            m.downloadingTxt = text;
            m.downloadingBarImg = bar.Fill;
        });
        ui.Button(card.Transform, "CloseDownload", "CLOSE", colours.secondary, UiPlace.At(Anchor.Bottom, 180, 52).Shifted(0, -18), manager.CloseDownloadingPanel);
        // Scale and active state are both set once the children exist, so the finished card starts
        // out hidden.
        card.Transform.LocalScale = System.Numerics.Vector3.Zero;
        card.GameObject.SetActive(false);
    }
}
