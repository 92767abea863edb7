/*
 * Declares what the music settings screen needs from the platform and builds that screen as a
 * modal popup. Show lays out the card, adds a MusicSettingsScreen that carries the button presses
 * to the model, fills it with a first Refresh and returns the popup's object. Done and Esc share
 * one Close, which destroys the popup and then calls the caller's closed action.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>What the music settings screen shows and can change; the platform keeps the answers and the folders.</summary>
public interface IMusicSettingsModel
{
    bool IsGranted { get; }

    /// <summary>The folder read in any case (the desktop's music folder); empty when there is none.</summary>
    string DefaultFolder { get; }

    /// <summary>
    /// The order matters: the screen shows entry i in row i and looks the entry up again by that
    /// number when REMOVE is pressed, so it should not change between a refresh and a press.
    /// </summary>
    IReadOnlyList<string> Folders { get; }

    void SetGranted(bool granted);

    /// <summary>Adds a dropped folder; false (and why) when it is not a folder that can be read.</summary>
    bool AddFolder(string path, out string problem);

    /// <summary>
    /// The screen passes an entry of Folders exactly as listed there.
    /// </summary>
    void RemoveFolder(string path);
}

/// <summary>
/// The platform's settings screen of the app's music: reading allowed or not, the folders read, and a folder dropped
/// onto the window added. It lies over the game until closed.
/// </summary>
public static class MusicSettingsScreenBuilder
{
    public const int SortOrder = MenuLayer.PlatformDialogs;
    public const float CardWidth = 860f;
    public const float CardHeight = 540f;
    public const int FolderRows = 5;
    public const string Name = "MusicSettingsScreen";

    public static GameObject Show(GameHost host, ThemeSettings theme, IMusicSettingsModel model, Action closed)
    {
        var ui = new UiKit(host, theme);
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var popup = ModalPopup.Create(host, Name, SortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), colours.overlay with { A = 0.85f }, colours.panel with { A = 1f });
        var card = popup.Card.Transform;
        popup.Card.GetComponent<Image>()!.Sprite = MenuLayout.CardSprite;
        var inner = CardWidth - 64;
        ui.Label(card, "Title", "MUSIC SETTINGS", fonts.headline, colours.title, UiPlace.At(Anchor.Top, inner, 56).Shifted(0, 20), bold: true);
        var state = ui.Label(card, "State", "", fonts.body, colours.ink, UiPlace.At(Anchor.TopLeft, inner - 260, 40).Shifted(32, 94), alignment: TextAlignment.Left);
        // Declared ahead of the component because the toggle and REMOVE actions capture it; they
        // run only on a press, after it has been assigned below.
        MusicSettingsScreen? screen = null;
        var toggle = ui.Button(card, "Toggle", "", colours.play, UiPlace.At(Anchor.TopRight, 240, ui.Spacing.rowHeight).Shifted(-32, 90), () => screen!.Toggle());
        // Read once while building; Refresh does not touch this line, so a later change of the
        // default folder would not show.
        ui.Label(card, "Default", model.DefaultFolder.Length > 0 ? $"Always read: {model.DefaultFolder}" : "This computer has no music folder.", fonts.hint, colours.muted,
            UiPlace.At(Anchor.TopLeft, inner, 30).Shifted(32, 150), alignment: TextAlignment.Left);
        ui.Label(card, "FoldersHeader", "FOLDERS YOU ADDED", fonts.heading, colours.heading, UiPlace.At(Anchor.TopLeft, inner, 34).Shifted(32, 190), bold: true, alignment: TextAlignment.Left);
        var rows = new (GameObject Row, Text Path)[FolderRows];
        for (var i = 0; i < FolderRows; i++)
        {
            // Each REMOVE needs its own copy; the shared counter would have reached FolderRows by
            // the time of a press.
            var index = i;
            var row = ui.Node(card, $"Folder{i}", UiPlace.At(Anchor.TopLeft, inner, 36).Shifted(32, 230 + i * 40));
            var path = ui.Label(row.Transform, "Path", "", fonts.hint, colours.ink, UiPlace.At(Anchor.Left, inner - 150, 36), alignment: TextAlignment.Left);
            ui.Button(row.Transform, "Remove", "REMOVE", colours.secondary, UiPlace.At(Anchor.Right, 130, 34), () => screen!.Remove(index));
            rows[i] = (row, path);
        }
        var hint = ui.Label(card, "DropHint", "Drop a folder onto the window to add it.", fonts.hint, colours.muted, UiPlace.At(Anchor.Bottom, inner, 30).Shifted(0, -100));
        var close = ui.Button(card, "Done", "DONE", colours.play, UiPlace.At(Anchor.Bottom, 220, ui.Spacing.buttonHeight).Shifted(0, -24), () => { });
        // The component gets its parts here, before the Refresh below, which uses the model,
        // texts, toggle and rows.
        screen = popup.GameObject.AddComponent<MusicSettingsScreen>(s =>
        {
            s.model = model;
            s.stateText = state;
            s.toggle = toggle;
            s.toggleLabel = toggle.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
            s.rows = rows;
            s.hintText = hint;
            s.allowColor = colours.play;
            s.withdrawColor = colours.quit;
        });
        void Close()
        {
            // Done and Esc both lead here; once the popup is destroyed a further call returns
            // early, so closed is not called again.
            if (popup.GameObject.IsDestroyed) return;
            host.Destroy(popup.GameObject);
            closed();
        }
        close.Clicked += Close;
        popup.Escaped = Close;
        popup.ShowAtOnce();
        // The state line, toggle label and folder paths were built empty; this gives them their
        // first content and hides the rows without a folder.
        screen.Refresh();
        close.Focus();
        return popup.GameObject;
    }
}
