/*
 * Builds the whole song picker in one pass: camera, canvas, title with its band meter, song rows,
 * mode buttons, and the play, quit and status controls. The SongPicker component is made early so
 * that the button handlers can capture it, and it receives the list, plates, tabs and status text
 * at the end, once they exist. A press on a song row asks the PagedList which song the row holds
 * and passes that index to SongPicker. Turning a page refills the same six rows, and a small
 * component hides the pager while one page is enough.
 */
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;

namespace Kaltiva.Scenes;

/// <summary>The song-and-mode picker: the game's songs on the left a page at a time, the six modes on the right, play below.</summary>
public static class SongPickerSceneBuilder
{
    /// <summary>Song rows on one page: as many as fit between the headers and the status line.</summary>
    public const int SongsPerPage = 6;

    /// <summary>
    /// Both headers sit at this height and are 40 high; the song rows and the mode buttons start 44
    /// below it, at 208, so the two columns line up.
    /// </summary>
    public const float ColumnTop = 164f;
    public const float SongColumnWidth = 560f;
    public const float ModeColumnWidth = 440f;
    /// <summary>
    /// Narrower than the song column so that the pager fits beside the header: the header takes 0
    /// to 200 of the column's 560, the pager 300 to 560.
    /// </summary>
    public const float HeaderWidth = 200f;

    public static void Build(GameHost host, GameSetup setup)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var spacing = ui.Spacing;
        host.Ui.FocusColor = colours.accent;
        host.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = colours.screenClear);

        var root = ui.Canvas("PickerCanvas").Transform;
        ui.Backdrop(root, "Backdrop", colours.screen);

        var title = ui.Label(root, "Title", "KALTIVA", fonts.display, colours.title, UiPlace.At(Anchor.Top, 900, 94).Shifted(0, 20), bold: true);
        BuildBandMeter(ui, root, title.Transform, setup.Content.Sampler);
        ui.Label(root, "Hint", "Up/Down: song   Left/Right: mode   Enter: play   Esc: quit   Drop a music file here to play it", fonts.hint, colours.muted,
            UiPlace.At(Anchor.Bottom, 1000, 30).Shifted(0, -8));

        var picker = host.CreateObject("SongPicker").AddComponent<SongPicker>(p =>
        {
            p.songSource = setup.Songs;
            p.idleColor = colours.idle;
            p.chosenColor = colours.chosen;
        });

        var songs = setup.Songs.Songs;
        var inset = spacing.columnInset;
        // The distance from one row's top to the next; song rows and mode buttons share it, so row
        // i starts at i times this value in both columns.
        var rowStep = spacing.rowHeight + spacing.rowGap;
        ui.Label(root, "SongsHeader", "SONG", fonts.heading, colours.heading, UiPlace.At(Anchor.TopLeft, HeaderWidth, 40).Shifted(inset, ColumnTop), bold: true, alignment: TextAlignment.Left);
        var listObject = ui.Node(root, "Songs", UiPlace.At(Anchor.TopLeft, SongColumnWidth, SongsPerPage * rowStep).Shifted(inset, ColumnTop + 44));
        listObject.AddComponent<VerticalList>(l => l.Spacing = spacing.rowGap);
        var list = listObject.AddComponent<PagedList>();
        var rows = new GameObject[SongsPerPage];
        var plates = new Image[SongsPerPage];
        for (var i = 0; i < SongsPerPage; i++)
        {
            // A copy for the handler: a for loop has one variable shared by all its lambdas, so
            // capturing i would make each button ask for row 6 after the loop.
            var row = i;
            var button = ui.Button(listObject.Transform, $"Song{i}", "", colours.idle, UiPlace.At(Anchor.Top, SongColumnWidth, spacing.rowHeight).Shifted(0, i * rowStep),
                () =>
                {
                    // The row is a position on the page, not a song, so the list translates it at
                    // the moment of the press. A negative answer means no song is there, and the
                    // press does nothing.
                    if (list.ItemAt(row) is >= 0 and var item) picker.SelectSong(item);
                });
            rows[i] = button.GameObject;
            // UiKit.Button puts an Image on the button's own object, so this lookup finds the
            // plate.
            plates[i] = button.GameObject.GetComponent<Image>()!;
        }
        var pageLabel = BuildPager(ui, root, list);
        // Buttons are made with an empty label, and this writes the caption into the Text child
        // that UiKit.Button adds. A song with Bpm 120 reads as its title followed by 120 BPM; a
        // null Bpm leaves the title alone. Set before the rows and the count are handed over, so
        // any binding they cause finds it.
        list.BindRow = (row, item) => row.GetComponentInChildren<Text>()!.Content = songs[item].Bpm is { } bpm ? $"{songs[item].Title}   {bpm} BPM" : songs[item].Title;
        // Pages count from zero, so page 0 of 3 shows as 1 / 3.
        list.PageChanged += page => pageLabel.Content = $"{page + 1} / {list.PageCount}";
        list.SetRows(rows);
        list.SetItemCount(songs.Count);
        // Written directly once, so the first caption is right whether or not setting the count
        // raised PageChanged.
        pageLabel.Content = $"{list.Page + 1} / {list.PageCount}";

        var modes = host.CreateObject("Modes").AddComponent<TabGroup>(g =>
        {
            g.IdleColor = colours.idle;
            g.SelectedColor = colours.chosen;
        });
        ui.Label(root, "ModesHeader", "MODE", fonts.heading, colours.heading, UiPlace.At(Anchor.TopRight, ModeColumnWidth, 40).Shifted(-inset, ColumnTop), bold: true, alignment: TextAlignment.Left);
        for (var m = 0; m < 6; m++)
        {
            // Copied per pass for the same reason as the song row. The number serves as the
            // GameDifficulty value for the caption, as the tab's place in the group and as the
            // argument to SelectMode, so the three must keep the same order.
            var mode = m;
            modes.Add(ui.Button(root, $"Mode{m}", ((GameDifficulty)m).ToString(), colours.idle, UiPlace.At(Anchor.TopRight, ModeColumnWidth, spacing.rowHeight).Shifted(-inset, ColumnTop + 44 + m * rowStep),
                () => picker.SelectMode(mode)));
        }

        ui.Button(root, "Play", "PLAY", colours.play, UiPlace.At(Anchor.Bottom, 320, spacing.primaryButtonHeight).Shifted(0, -48), picker.Play, Key.Enter, Key.Space);
        ui.Button(root, "Quit", "QUIT", colours.quit, UiPlace.At(Anchor.BottomRight, 140, 50).Shifted(-30, -58), picker.Quit, Key.Escape);
        var status = ui.Label(root, "Status", "", fonts.status, colours.ink, UiPlace.At(Anchor.Bottom, 900, 40).Shifted(0, -130), bold: true);

        // Set after AddComponent has returned, so SongPicker code that runs during its creation
        // can rely only on the song source and the two colours given above.
        picker.songList = list;
        picker.songPlates = plates;
        picker.modeTabs = modes;
        picker.statusText = status;
        picker.playSceneIndex = GameSceneIndex.GamePlay;
    }

    /// <summary>Beside the song header, when there is more than one page: the page shown and buttons to turn it.</summary>
    private static Text BuildPager(UiKit ui, Transform root, PagedList list)
    {
        // The right edge of the song column; the pager is 260 wide and starts 260 before it, so
        // both end on the same line.
        var right = ui.Spacing.columnInset + SongColumnWidth;
        var pager = ui.Node(root, "Pager", UiPlace.At(Anchor.TopLeft, 260, 40).Shifted(right - 260, ColumnTop));
        var label = ui.Label(pager.Transform, "Page", "1 / 1", ui.Fonts.heading, ui.Colors.muted, UiPlace.At(Anchor.Left, 150, 40), bold: true, alignment: TextAlignment.Right);
        ui.Button(pager.Transform, "Previous Page", "<", ui.Colors.idle, UiPlace.At(Anchor.Right, 44, 36).Shifted(-52, 0), list.PreviousPage);
        ui.Button(pager.Transform, "Next Page", ">", ui.Colors.idle, UiPlace.At(Anchor.Right, 44, 36), list.NextPage);
        pager.AddComponent<PagerVisibility>(v => v.list = list);
        return label;
    }

    /// <summary>The music's eight bands as bars under the title, read from the sampler; the title pulses on beats.</summary>
    private static void BuildBandMeter(UiKit ui, Transform root, Transform title, Content.SamplerSettings settings)
    {
        ui.Host.CreateObject("AudioSampler").AddComponent<AudioSampler>(s =>
        {
            s.frameRate = settings.frameRate;
            s.useBuffer = true;
            s._enableBeatDetection = true;
            s._beatingBandNo = settings.beatEventBand;
            s._beatValue = settings.beatEventThreshold;
        });
        var meter = ui.Node(root, "BandMeter", UiPlace.At(Anchor.Top, 236, 44).Shifted(0, 116));
        var bars = new RectTransform[8];
        var images = new Image[8];
        for (var i = 0; i < 8; i++)
        {
            // Eight bars of 22 at steps of 29: the first starts at 4 and the last at 207, ending
            // at 229 within the meter's 236. They stand on the bottom edge.
            var bar = ui.Picture(meter.Transform, $"Band{i}", Sprite.Rounded, ui.Colors.bandBar, UiPlace.At(Anchor.BottomLeft, 22, 6).Shifted(4 + i * 29, 0));
            bars[i] = bar.Rect;
            images[i] = bar;
        }
        meter.AddComponent<BandMeter>(m =>
        {
            m.bars = bars;
            m.barImages = images;
            m.pulseTarget = title;
            m.barHeight = 40f;
            m.quietColor = ui.Colors.bandQuiet;
            m.loudColor = ui.Colors.bandLoud;
        });
    }

    /// <summary>Shows the pager only while the songs take more than one page.</summary>
    private sealed class PagerVisibility : Component
    {
        public PagedList list = null!;

        protected override void OnFirstRun() => Show();

        protected override void OnFrame() => Show();

        private void Show()
        {
            // Checked again each frame, so the pager follows a page count that is set or changed
            // after it was built.
            var many = list.PageCount > 1;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                // Switches the children and leaves the pager's own object active, so this
                // component never turns off the object it runs on. The comparison avoids repeating
                // SetActive when nothing has changed.
                if (child.ActiveSelf != many) child.SetActive(many);
            }
        }
    }
}
