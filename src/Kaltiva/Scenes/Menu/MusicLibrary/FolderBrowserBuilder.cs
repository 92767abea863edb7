/*
 * Builds the folder browser's popup over the menu and returns the FolderBrowser component that
 * runs it. Build lays out the labels, entry rows and buttons on a card, then adds the component
 * and hands it those parts, so a button does no more than pass its press on. The title, path,
 * rows, note and page line start empty. The navigator is told of the popup last, because it needs
 * the finished browser's Close.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>The game's own folder browser: a card over the menu with the folder's path, eight rows, the page and the choices.</summary>
internal static class FolderBrowserBuilder
{
    public const string PopupName = "FolderBrowser";
    public const float CardWidth = 900f;
    public const float CardHeight = 600f;
    public const float Margin = 24f;
    public const float RowHeight = 40f;
    public const float RowGap = 6f;
    public const float RowsTop = 112f;
    public const float UpWidth = 110f;

    public static FolderBrowser Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var (colours, fonts, spacing) = (ui.Colors, ui.Fonts, ui.Spacing);
        var popup = ModalPopup.Create(menu.Host, PopupName, MenuPopupsBuilder.PromptSortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), colours.overlay, colours.panel with { A = 1f });
        var card = popup.Card.Transform;
        var inner = CardWidth - 2 * Margin;
        var title = ui.Label(card, "Title", "", fonts.heading * 1.2f, colours.title, UiPlace.At(Anchor.Top, inner, 44).Shifted(0, 18), bold: true);
        // The path ends one gap short of UP: 852 - 110 - 6 leaves it 736 wide, so it spans 24 to
        // 760 and the button starts at 766.
        var folder = ui.Label(card, "Folder", "", fonts.body, colours.ink, UiPlace.At(Anchor.TopLeft, inner - UpWidth - RowGap, 40).Shifted(Margin, 64), alignment: TextAlignment.Left);
        folder.SingleLine = true;

        // The button actions capture this variable, not its value, so they can be written before
        // the component exists. It must be assigned before a button can be pressed.
        FolderBrowser browser = null!;
        var up = ui.Button(card, "FolderUp", "UP", colours.secondary, UiPlace.At(Anchor.TopRight, UpWidth, 40).Shifted(-Margin, 64), () => browser.Up());
        var rows = new Button[FolderBrowser.RowsPerPage];
        var labels = new Text[rows.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            // A for loop has one shared counter; without this copy each row would press with the
            // counter's final value.
            var row = r;
            rows[r] = ui.Button(card, $"Entry{r}", "", colours.idle, UiPlace.At(Anchor.Top, inner, RowHeight).Shifted(0, RowsTop + r * (RowHeight + RowGap)), () => browser.Press(row));
            labels[r] = rows[r].GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            labels[r].Alignment = TextAlignment.Left;
            labels[r].FontSize = fonts.body;
            labels[r].SingleLine = true;
            labels[r].GameObject.RectTransform!.Stretch(left: 16, right: 16);
            rows[r].GameObject.SetActive(false);
        }
        // Follows the row count: eight rows of 46 below 112 put the note at 480.
        var noteTop = RowsTop + rows.Length * (RowHeight + RowGap);
        var note = ui.Label(card, "Note", "", fonts.caption, colours.warning, UiPlace.At(Anchor.Top, inner, 30).Shifted(0, noteTop));
        note.SingleLine = true;

        var bottom = -Margin;
        // Runs left to right along the bottom: PREVIOUS at 24, NEXT at 180, the page line at 316.
        var x = Margin;
        var previous = ui.Button(card, "FolderPrevious", "< PREVIOUS", colours.idle, UiPlace.At(Anchor.BottomLeft, 150, spacing.rowHeight).Shifted(x, bottom), () => browser.PreviousPage());
        x += 150 + RowGap;
        var next = ui.Button(card, "FolderNext", "NEXT >", colours.idle, UiPlace.At(Anchor.BottomLeft, 130, spacing.rowHeight).Shifted(x, bottom), () => browser.NextPage());
        x += 130 + RowGap;
        var page = ui.Label(card, "FolderPage", "", fonts.hint, colours.muted, UiPlace.At(Anchor.BottomLeft, 140, spacing.rowHeight).Shifted(x, bottom));
        ui.Button(card, "FolderCancel", "CANCEL", colours.secondary, UiPlace.At(Anchor.BottomRight, 150, spacing.rowHeight).Shifted(-Margin, bottom), () => browser.Close());
        var choose = ui.Button(card, "FolderChoose", "ADD THIS FOLDER", colours.play, UiPlace.At(Anchor.BottomRight, 230, spacing.rowHeight).Shifted(-Margin - 150 - RowGap, bottom), () => browser.ChooseThisFolder());

        browser = popup.GameObject.AddComponent<FolderBrowser>(b =>
        {
            b.popup = popup;
            b.picker = menu.Setup.Platform.FilePicker;
            b.titleText = title;
            b.folderText = folder;
            b.noteText = note;
            b.pageText = page;
            b.rows = rows;
            b.rowLabels = labels;
            b.upButton = up;
            b.previousButton = previous;
            b.nextButton = next;
            b.chooseButton = choose;
        });
        // A dialog: while it is up the keys are its own, and Esc closes it alone.
        menu.Navigator.AddCover(popup.GameObject, () => popup.IsShown, browser.Close);
        return browser;
    }
}
