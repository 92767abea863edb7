/*
 * Builds the update notice as a modal canvas of its own, leaves it hidden, and returns the
 * CheckForUpdate that is handed the panel. LATER, UPDATE and the navigator's cover all act through
 * that one checker, while UpdateNoticeText fills in the line and sets the focus when the notice is
 * activated.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The update notice: a newer version is out, update now (the store page) or later.</summary>
internal static class UpdatePanelBuilder
{
    public const string PanelName = "VersionUpdatePanel";
    public const float CardWidth = 600f;
    public const float CardHeight = 300f;

    public static CheckForUpdate Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var host = shared.Host;
        var root = host.CreateUiObject(PanelName);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = MenuPopupsBuilder.PopupSortOrder;
            c.IsModal = true;
        });
        ui.Backdrop(root.Transform, "Backdrop", ui.Colors.overlay).RaycastTarget = true;
        var card = ui.Picture(root.Transform, "Card", Sprite.Rounded, ui.Colors.panel, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), raycast: true).Transform;
        ui.Label(card, "Title", "NEW VERSION", ui.Fonts.panelTitle, ui.Colors.title, UiPlace.At(Anchor.Top, CardWidth - 40, 60).Shifted(0, 26), bold: true);
        // Starts empty because UpdateNoticeText writes the versions each time the notice opens.
        var line = ui.Label(card, "Line", "", ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Top, CardWidth - 40, 36).Shifted(0, 100));

        // The button handlers capture this variable, not its value, so it may be assigned further
        // down; it has to be set before Build returns and a press can reach them.
        CheckForUpdate checker = null!;
        // On the card's 600 units, two buttons of 220 inset by 48 leave 64 between them.
        var later = ui.Button(card, "Later", "LATER", ui.Colors.secondary, UiPlace.At(Anchor.BottomLeft, 220, ui.Spacing.buttonHeight).Shifted(48, -32), () => checker.CheckVersionLater());
        // Without a store page there is nowhere to send the player: the notice only tells.
        if (Content.ServicesSettings.IsConfigured(shared.Setup.Content.Services.storePage))
            ui.Button(card, "Update", "UPDATE", ui.Colors.play, UiPlace.At(Anchor.BottomRight, 220, ui.Spacing.buttonHeight).Shifted(-48, -32), () => checker.CheckVersionYes(), Key.Enter);
        root.AddComponent<UpdateNoticeText>(t =>
        {
            t.line = line;
            t.firstFocus = later;
        });
        root.SetActive(false);

        // The checker lives on its own object, so hiding the notice does not deactivate it.
        checker = host.CreateObject(nameof(CheckForUpdate)).AddComponent<CheckForUpdate>(c =>
        {
            c.VersionUpdatePanel = root;
            c.storePage = shared.Setup.Content.Services.storePage;
            c.links = shared.Setup.Platform.Links;
        });
        // While the notice is active the navigator counts it as a cover, and leaving it that way
        // does the same as LATER.
        shared.Navigator.AddCover(root, () => root.ActiveSelf, () => checker.CheckVersionLater());
        return checker;
    }
}
