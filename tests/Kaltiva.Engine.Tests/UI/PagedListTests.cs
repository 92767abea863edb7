/*
 * Checks how a PagedList spreads items over a fixed set of rows, and how selection, page and arrow
 * keys move together. The List helper builds a list whose BindRow callback records which item each
 * row was last given, and Visible reads that record for the active rows. Pages, rows and items all
 * count from 0.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class PagedListTests
{
    /// <summary>
    /// The caller must dispose the returned rig. BindRow is set while the component is being added,
    /// so it is in place before rows and items arrive.
    /// </summary>
    private static (UiRig Ui, PagedList List, Dictionary<GameObject, int> Shown) List(int items, int rows = PagedList.DefaultRowsPerPage)
    {
        var ui = new UiRig();
        var go = ui.T.Host.CreateUiObject("List", ui.Root);
        go.RectTransform!.Stretch();
        go.AddComponent<VerticalList>();
        var shown = new Dictionary<GameObject, int>();
        var list = go.AddComponent<PagedList>(l => l.BindRow = (row, item) => shown[row] = item);
        list.SetRows(Enumerable.Range(0, rows).Select(i => ui.Row(go.Transform, $"Row {i}", 30)).ToArray());
        list.SetItemCount(items);
        return (ui, list, shown);
    }

    /// <summary>
    /// Filters on ActiveSelf because a hidden row may still have the item of an earlier page on
    /// record.
    /// </summary>
    private static int[] Visible(PagedList list, Dictionary<GameObject, int> shown) =>
        list.Rows.Where(r => r.ActiveSelf).Select(r => shown[r]).ToArray();

    /// <summary>
    /// Items divided by ten, rounded up, but never fewer than one page: an empty list still has
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(25, 3)]
    public void Ten_rows_a_page_make_as_many_pages_as_the_items_need(int items, int pages)
    {
        var (ui, list, _) = List(items);
        using var __ = ui;
        Assert.Equal(10, list.RowsPerPage);
        Assert.Equal(pages, list.PageCount);
    }

    [Fact]
    public void The_last_page_binds_only_the_items_left_and_hides_the_other_rows()
    {
        var (ui, list, shown) = List(23);
        using var __ = ui;
        Assert.Equal(Enumerable.Range(0, 10), Visible(list, shown));
        list.NextPage();
        list.NextPage();
        // The third call has no page to turn to, so the list stays on page 2, the last of three.
        list.NextPage();
        Assert.Equal(2, list.Page);
        Assert.Equal([20, 21, 22], Visible(list, shown));
        // Row 3 of the last page has no item, which is reported as -1.
        Assert.Equal(-1, list.ItemAt(3));
        list.PreviousPage();
        Assert.Equal(Enumerable.Range(10, 10), Visible(list, shown));
    }

    [Fact]
    public void Under_a_dialog_the_arrow_keys_leave_the_list_as_it_is()
    {
        var (ui, list, _) = List(12, rows: 6);
        using var __ = ui;
        list.UsesArrowKeys = true;
        list.Select(2);
        var dialog = ModalPopup.Create(ui.T.Host, "Dialog", 50, UiPlace.At(Anchor.Center, 300, 200), Color.Black, Color.White);
        dialog.ShowAtOnce();

        ui.Key(Key.Down);
        ui.Key(Key.PageDown);
        ui.Key(Key.Up);
        Assert.Equal(2, list.SelectedIndex);

        // With the dialog gone and a frame run, the same key works again and moves from 2 to 3.
        ui.T.Host.Destroy(dialog.GameObject);
        ui.T.Frames(1);
        ui.Key(Key.Down);
        Assert.Equal(3, list.SelectedIndex);
    }

    [Fact]
    public void Selecting_an_item_turns_to_its_page_and_the_arrow_keys_walk_across_pages()
    {
        var (ui, list, _) = List(12, rows: 6);
        using var __ = ui;
        list.UsesArrowKeys = true;
        var pages = new List<int>();
        list.PageChanged += pages.Add;
        list.Select(7);
        // With six rows a page, item 7 is on page 1 in row 1.
        Assert.Equal((1, 1), (list.Page, list.RowOf(7)));
        ui.Key(Key.Up);
        ui.Key(Key.Up);
        Assert.Equal((5, 0), (list.SelectedIndex, list.Page));
        // Page down moves the selection by a whole page, 5 + 6 = 11, and from that last item the
        // down key wraps round to 0.
        ui.Key(Key.PageDown);
        Assert.Equal(11, list.SelectedIndex);
        ui.Key(Key.Down);
        Assert.Equal((0, 0), (list.SelectedIndex, list.Page));
        // One event for each real change of page: the step from 7 to 6 stays on page 1 and raises
        // none.
        Assert.Equal([1, 0, 1, 0], pages);
    }

    [Fact]
    public void Fewer_items_keep_the_selection_and_the_page_inside_the_list()
    {
        var (ui, list, shown) = List(30);
        using var __ = ui;
        list.Select(29);
        list.SetItemCount(12);
        // Item 29 and page 2 no longer exist, so both fall back to the last that do: item 11 on
        // page 1.
        Assert.Equal((11, 1), (list.SelectedIndex, list.Page));
        Assert.Equal([10, 11], Visible(list, shown));
    }
}
