/*
 * Lays out a button for every entry of KeyBindings.Slots and hands them to KeyBindingScreen, which
 * writes the key names and does the binding. The buttons array is indexed by slot number
 * throughout: ActionRows fills the cutting and pause slots, MenuKeyRows the rest, and IsMenuKey
 * decides which of the two takes a slot. ActionRows runs first because its row count sets where
 * the menu keys begin.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell.Bindings;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The keys panel: a row for each cutting colour (two keys, two pad buttons), pause (a key, a pad button) and the menu
/// keys; a press on a key's button waits for the key to bind, the line under them says what happened.
/// </summary>
internal static class KeyBindingPanelBuilder
{
    public const string PanelName = "KeyBindingPanel";

    private const float NameWidth = 130f, SlotWidth = 134f, MenuSlotWidth = 112f, SlotGap = 10f, RowStep = 46f, SlotHeight = 38f, FirstRow = 112f, CardHeight = 484f;

    public static void Build(MenuShared shared, float buttonsTop)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var panel = shared.Panel(PanelName, MenuLayout.CardPanelWidth);
        var card = ui.Picture(panel.Transform, "KeysCard", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, MenuLayout.CardWidth, CardHeight).Shifted(0, 8), raycast: true).Transform;
        ui.Label(card, "KeysTitle", "KEYS", ui.Fonts.wideTitle, colours.title, UiPlace.At(Anchor.Top, 600, 60).Shifted(0, 12), bold: true);

        var slots = ui.Node(card, "Slots", UiPlace.At(Anchor.Top, MenuLayout.CardWidth, CardHeight));
        // KeyBindingScreen turns this group off while it waits for a key, so the slot buttons
        // cannot be pressed meanwhile.
        var group = slots.AddComponent<UiGroup>();
        var buttons = new Button[KeyBindings.Slots.Count];
        var rows = ActionRows(ui, slots.Transform, buttons);
        // The extra 8 sets the menu keys apart: after five rows they start at 112 + 5 * 46 + 8 =
        // 350.
        MenuKeyRows(ui, slots.Transform, buttons, FirstRow + rows * RowStep + 8f);
        var message = ui.Label(card, "Message", "", ui.Fonts.hint, colours.muted, UiPlace.At(Anchor.Bottom, MenuLayout.CardWidth - 40f, 30f).Shifted(0, -6f));

        ui.Button(panel.Transform, "Reset", "RESET TO DEFAULTS", colours.secondary, UiPlace.At(Anchor.Top, 300, ui.Spacing.buttonHeight).Shifted(-170, buttonsTop),
            () => KeyBindingScreen.instance?.ResetToDefaults());
        ui.Button(panel.Transform, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.Top, 220, ui.Spacing.buttonHeight).Shifted(170, buttonsTop), shared.Navigator.Back);
        var screen = panel.AddComponent<KeyBindingScreen>(s =>
        {
            s.slotButtons = buttons;
            s.message = message;
            s.slotGroup = group;
        });
        // While a key is awaited, and in the frame the wait ends, the screen counts as a cover
        // with no action of its own, so the Esc that cancels a binding does not also leave the
        // panel.
        shared.Navigator.AddCover(() => screen.HoldsKeys, null);
        shared.Navigator.Register(PanelName, panel, buttons[0]);
    }

    /// <summary>The columns' headings and a row for each cutting colour and pause, its name and its slots; returns the number of rows.</summary>
    private static int ActionRows(UiKit ui, Transform slots, Button[] buttons)
    {
        // The order has to match the column worked out for each slot below: keys first, then pad
        // buttons.
        string[] headings = ["KEY 1", "KEY 2", "PAD 1", "PAD 2"];
        for (var c = 0; c < headings.Length; c++)
            ui.Label(slots, $"Heading{c}", headings[c], ui.Fonts.caption, ui.Colors.muted, Cell(c, FirstRow - 30f, 24f));

        var row = 0;
        string? rowAction = null;
        for (var i = 0; i < KeyBindings.Slots.Count; i++)
        {
            var slot = KeyBindings.Slots[i];
            // A copy for the handler: a for loop has one variable for all its turns, so capturing
            // i would give every button its final value.
            var index = i;
            if (IsMenuKey(slot.Action)) continue;
            // A new row starts when the action changes, so the slots of one action have to stand
            // together in KeyBindings.Slots, or its name would appear on two rows.
            if (slot.Action != rowAction)
            {
                if (rowAction is not null) row++;
                rowAction = slot.Action;
                ui.Label(slots, slot.Action + " Name", slot.Action.ToUpperInvariant(), ui.Fonts.body, ui.Colors.ink,
                    UiPlace.At(Anchor.TopLeft, NameWidth, SlotHeight).Shifted(Left, FirstRow + row * RowStep), bold: true, alignment: TextAlignment.Left);
            }
            // Pad slots follow the two key columns: the second key goes to column 1, the second
            // pad button to 2 + 1 = 3.
            var column = (slot.IsPad ? 2 : 0) + slot.Index;
            buttons[i] = ui.Button(slots, $"{slot.Action} {(slot.IsPad ? "Pad" : "Key")}{slot.Index + 1}", "", ui.Colors.idle,
                Cell(column, FirstRow + row * RowStep, SlotHeight), () => KeyBindingScreen.instance?.Capture(index));
        }
        // row is the index of the last row, hence one more for the count.
        return row + 1;
    }

    /// <summary>The menu keys below the rows: three a row, each its name and its key.</summary>
    private static void MenuKeyRows(UiKit ui, Transform slots, Button[] buttons, float menuTop)
    {
        var menuIndex = 0;
        const float pairWidth = (MenuLayout.CardWidth - 2f * Left) / 3f;
        for (var i = 0; i < KeyBindings.Slots.Count; i++)
        {
            var slot = KeyBindings.Slots[i];
            if (!IsMenuKey(slot.Action)) continue;
            var index = i;
            // Counts menu keys only, not slots: the fifth, with menuIndex 4, lands in the second
            // column of the second line.
            var x = Left + (menuIndex % 3) * pairWidth;
            var y = menuTop + (menuIndex / 3) * RowStep;
            ui.Label(slots, slot.Action + " Name", slot.Action.ToUpperInvariant(), ui.Fonts.body, ui.Colors.ink,
                UiPlace.At(Anchor.TopLeft, pairWidth - MenuSlotWidth - SlotGap, SlotHeight).Shifted(x, y), bold: true, alignment: TextAlignment.Left);
            // Set against the right end of its share of the line, less one gap that parts it from
            // the next name.
            buttons[i] = ui.Button(slots, $"{slot.Action} Key1", "", ui.Colors.idle,
                UiPlace.At(Anchor.TopLeft, MenuSlotWidth, SlotHeight).Shifted(x + pairWidth - MenuSlotWidth - SlotGap, y), () => KeyBindingScreen.instance?.Capture(index));
            menuIndex++;
        }
    }

    private const float Left = 24f;

    /// <summary>
    /// Left in this pattern is the action KeyBindings.Left, not the margin above. A menu action
    /// missing here would be laid out among the cutting rows.
    /// </summary>
    private static bool IsMenuKey(string action) => action is KeyBindings.Choose or KeyBindings.Back or KeyBindings.Up or KeyBindings.Down or KeyBindings.Left or KeyBindings.Right;

    /// <summary>The place of a slot in one of the four columns right of the names.</summary>
    private static UiPlace Cell(int column, float top, float height) =>
        UiPlace.At(Anchor.TopLeft, SlotWidth, height).Shifted(Left + NameWidth + SlotGap + column * (SlotWidth + SlotGap), top);
}
