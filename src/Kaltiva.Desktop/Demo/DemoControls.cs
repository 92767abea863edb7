/*
 * Builds a panel at the right of the demonstration scene with two tabbed lists and a popup. Build
 * creates everything once and wires the events; after that the tab handler shows one list and
 * hides the other, the paged list refills its rows, and PopupKey watches for the M key. Node,
 * Label and Button are the helpers that make each placed object, and the latter two build on Node.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Desktop.Demo;

/// <summary>
/// The demonstration's menu controls: tabs over a scrolling list and a paged list, a focused row (Tab moves the
/// focus), and a popup that M opens with its animation.
/// </summary>
internal static class DemoControls
{
    private const float Width = 320f;
    private const float RowHeight = 34f;

    public static void Build(GameHost host, Transform root, Color panel, Color idle, Color chosen)
    {
        // The box is 24 wider than its contents, which leaves 12 free on each side.
        var box = Node(host, root, "Menu Controls", UiPlace.At(Anchor.Right, Width + 24f, 300f).Shifted(-28f, 40f));
        box.AddComponent<Image>(i => { i.Sprite = Sprite.Rounded with { CornerRadius = 0.08f }; i.Color = panel; });

        var tabs = Node(host, box.Transform, "Tabs", UiPlace.At(Anchor.Top, Width, 36f).Shifted(0f, 12f)).AddComponent<TabGroup>(g =>
        {
            g.IdleColor = idle;
            g.SelectedColor = chosen;
        });
        string[] names = ["Scroll", "Pages"];
        // Each tab is 156 wide and they start at 0 and 160, leaving a gap of 4. The order of the
        // names sets the index that SelectionChanged tests below.
        for (var i = 0; i < names.Length; i++)
            tabs.Add(Button(host, tabs.Transform, names[i], UiPlace.At(Anchor.TopLeft, Width / 2f - 4f, 36f).Shifted(i * Width / 2f, 0f), idle));

        // The scrolling list and the paged list share the same place and size, so only one of them
        // may be active at a time.
        var area = ScrollArea.Create(host, box.Transform, "Scroll List", UiPlace.At(Anchor.Top, Width, 204f).Shifted(0f, 56f));
        // Room around the rows, so the focus ring is not clipped by the area.
        area.Content.GameObject.AddComponent<VerticalList>(l => { l.Spacing = 6f; l.PaddingTop = 8f; l.PaddingSide = 10f; l.FitsHeight = true; });
        Button? first = null;
        for (var i = 0; i < 15; i++)
        {
            var row = Button(host, area.Content, $"Song {i + 1}", UiPlace.At(Anchor.Top, Width, RowHeight), idle);
            first ??= row;
        }

        var pages = Node(host, box.Transform, "Paged List", UiPlace.At(Anchor.Top, Width, 204f).Shifted(0f, 56f));
        var list = Node(host, pages.Transform, "Rows", UiPlace.At(Anchor.Top, Width, 170f)).AddComponent<PagedList>(l => l.UsesArrowKeys = true);
        list.GameObject.AddComponent<VerticalList>(l => l.Spacing = 2f);
        var rows = new List<GameObject>();
        // Only one page of rows is made, with empty text; BindRow writes the items into them as
        // pages turn.
        for (var i = 0; i < PagedList.DefaultRowsPerPage; i++) rows.Add(Label(host, list.Transform, $"Row {i}", "", UiPlace.At(Anchor.Top, Width, 15f), 13f).GameObject);
        // Items count from 0, so item 0 reads "Item 1 of 34". The 34 here must match the count
        // given to SetItemCount.
        list.BindRow = (row, item) => row.GetComponent<Text>()!.Content = $"Item {item + 1} of 34";
        list.SetRows(rows);
        list.SetItemCount(34);
        // The first caption is written by hand because PageChanged is connected only afterwards.
        // It has to be changed together with the item count.
        var page = Label(host, pages.Transform, "Page", "Page 1 of 4", UiPlace.At(Anchor.Bottom, 140f, 30f), 16f);
        // Pages count from 0 as well: page 1 shows as "Page 2 of 4".
        list.PageChanged += p => page.Content = $"Page {p + 1} of {list.PageCount}";
        Button(host, pages.Transform, "<", UiPlace.At(Anchor.BottomLeft, 60f, 30f), idle).Clicked += list.PreviousPage;
        Button(host, pages.Transform, ">", UiPlace.At(Anchor.BottomRight, 60f, 30f), idle).Clicked += list.NextPage;

        tabs.SelectionChanged += index =>
        {
            area.GameObject.SetActive(index == 0);
            pages.SetActive(index == 1);
        };
        // This selection does not run the handler above, so the paged list has to be hidden by
        // hand on the next line.
        tabs.SelectWithoutNotify(0);
        pages.SetActive(false);
        // The loop above has made 15 rows, so first is set by now.
        first!.Focus();

        var popup = ModalPopup.Create(host, "Demo Popup", 50, UiPlace.At(Anchor.Center, 420f, 220f), new Color(0f, 0f, 0.05f, 0.6f), panel);
        popup.HidesOnEscape = true;
        Label(host, popup.Card.Transform, "Message", "A popup: nothing beneath takes input", UiPlace.At(Anchor.Top, 380f, 60f).Shifted(0f, 30f), 20f);
        var close = Button(host, popup.Card.Transform, "Close  [Enter]", UiPlace.At(Anchor.Bottom, 200f, 50f).Shifted(0f, -30f), chosen);
        // Enter does the same as a click on the button, and Escape hides the popup through
        // HidesOnEscape.
        close.BindKey(Key.Enter);
        close.Clicked += popup.Hide;
        Label(host, box.Transform, "Popup Hint", "Tab: focus   M: popup", UiPlace.At(Anchor.Bottom, Width, 20f).Shifted(0f, -10f), 14f);
        // The key watcher sits on the menu box and not on the popup, so it does not depend on the
        // popup being shown.
        box.AddComponent<PopupKey>(k => k.popup = popup);
    }

    private static GameObject Node(GameHost host, Transform parent, string name, UiPlace place)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(place);
        return go;
    }

    private static Text Label(GameHost host, Transform parent, string name, string text, UiPlace place, float size) =>
        Node(host, parent, name, place).AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size;
            t.Color = Color.White;
        });

    /// <summary>
    /// The caption also names the object. The label is placed at the button's size and then
    /// stretched, so it follows its parent, and the image gives the button its background.
    /// </summary>
    private static Button Button(GameHost host, Transform parent, string caption, UiPlace place, Color color)
    {
        var go = Node(host, parent, caption, place);
        go.AddComponent<Image>(i => { i.Sprite = Sprite.Rounded with { CornerRadius = 0.4f }; i.Color = color; });
        var label = Node(host, go.Transform, "Label", UiPlace.At(Anchor.Center, place.Width, place.Height));
        label.RectTransform!.Stretch();
        label.AddComponent<Text>(t => { t.Content = caption; t.FontSize = 16f; t.Bold = true; t.Color = Color.White; });
        return go.AddComponent<Button>();
    }

    /// <summary>M opens the popup.</summary>
    private sealed class PopupKey : Component
    {
        /// <summary>
        /// Set in the AddComponent callback, and needed before the first press of M.
        /// </summary>
        public ModalPopup popup = null!;

        protected override void OnFrame()
        {
            if (Host.Input.WasPressed(Key.M)) popup.Show();
        }
    }
}
