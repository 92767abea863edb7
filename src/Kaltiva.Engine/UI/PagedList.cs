using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// Shows a long list a page at a time on a fixed set of rows (ten by default): each row is bound to the item
/// it shows, rows past the last item are hidden. Selecting an item turns to its page. With the arrow keys on,
/// Up and Down move the selection, Page Up and Page Down turn the page.
/// </summary>
public sealed class PagedList : Component
{
    private readonly List<GameObject> _rows = new();

    public const int DefaultRowsPerPage = 10;

    public int RowsPerPage => _rows.Count;

    public int ItemCount { get; private set; }

    public int Page { get; private set; }

    public int PageCount => ItemCount == 0 || RowsPerPage == 0 ? 1 : (ItemCount + RowsPerPage - 1) / RowsPerPage;

    /// <summary>The selected item, or -1.</summary>
    public int SelectedIndex { get; private set; } = -1;

    /// <summary>Up/Down move the selection and Page Up/Page Down turn the page while the list is live.</summary>
    public bool UsesArrowKeys { get; set; }

    /// <summary>Fills a row for an item: the row object and the item's index.</summary>
    public Action<GameObject, int>? BindRow { get; set; }

    public event Action<int>? PageChanged;

    public event Action<int>? SelectionChanged;

    /// <summary>The row objects, top to bottom; their number is the page size.</summary>
    public IReadOnlyList<GameObject> Rows => _rows;

    public void SetRows(IEnumerable<GameObject> rows)
    {
        _rows.Clear();
        _rows.AddRange(rows);
        Refresh();
    }

    public void SetItemCount(int count)
    {
        ItemCount = Math.Max(0, count);
        if (SelectedIndex >= ItemCount) SelectedIndex = ItemCount - 1;
        Page = Math.Clamp(Page, 0, PageCount - 1);
        Refresh();
    }

    /// <summary>The item a row shows on this page, or -1 when the row is empty.</summary>
    public int ItemAt(int row)
    {
        var item = Page * RowsPerPage + row;
        return row >= 0 && row < RowsPerPage && item < ItemCount ? item : -1;
    }

    /// <summary>The row that shows an item on this page, or -1.</summary>
    public int RowOf(int item) => item >= 0 && item < ItemCount && RowsPerPage > 0 && item / RowsPerPage == Page ? item % RowsPerPage : -1;

    public void ShowPage(int page)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == Page) return;
        Page = page;
        Refresh();
        PageChanged?.Invoke(page);
    }

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    /// <summary>Selects an item (-1 for none) and turns to its page.</summary>
    public void Select(int item)
    {
        item = item < 0 || ItemCount == 0 ? -1 : Math.Min(item, ItemCount - 1);
        if (item >= 0 && RowsPerPage > 0) ShowPage(item / RowsPerPage);
        if (item == SelectedIndex) return;
        SelectedIndex = item;
        Refresh();
        SelectionChanged?.Invoke(item);
    }

    /// <summary>Binds every row again, as after the items changed.</summary>
    public void Refresh()
    {
        for (var row = 0; row < _rows.Count; row++)
        {
            var item = ItemAt(row);
            _rows[row].SetActive(item >= 0);
            if (item >= 0) BindRow?.Invoke(_rows[row], item);
        }
    }

    protected override void OnFrame()
    {
        if (!UsesArrowKeys || ItemCount == 0) return;
        var input = Host.Input;
        // Under a dialog the keys are the dialog's.
        if (input.KeysPressedThisFrame.Count == 0 || !Host.Ui.KeysReach(this)) return;
        if (input.WasPressed(Key.Down)) Select(SelectedIndex < 0 ? 0 : (SelectedIndex + 1) % ItemCount);
        if (input.WasPressed(Key.Up)) Select(SelectedIndex <= 0 ? ItemCount - 1 : SelectedIndex - 1);
        if (input.WasPressed(Key.PageDown)) Select(Math.Min(ItemCount - 1, Math.Max(SelectedIndex, 0) + RowsPerPage));
        if (input.WasPressed(Key.PageUp)) Select(Math.Max(0, SelectedIndex - RowsPerPage));
    }
}
