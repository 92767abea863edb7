using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// A row of buttons of which one is chosen (tabs, or a choice such as a mode): pressing one chooses it, and the
/// chosen one's plate takes the chosen colour while the others take the idle colour.
/// </summary>
public sealed class TabGroup : Component
{
    private readonly List<Button> _tabs = new();
    private readonly List<Image?> _plates = new();

    public Color IdleColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public Color SelectedColor { get; set; } = Color.White;

    /// <summary>The chosen tab, or -1.</summary>
    public int SelectedIndex { get; private set; } = -1;

    /// <summary>Whether Next after the last tab comes back to the first (and Previous the other way).</summary>
    public bool Wraps { get; set; }

    public IReadOnlyList<Button> Tabs => _tabs;

    public event Action<int>? SelectionChanged;

    /// <summary>Adds a tab; its image (if it has one) is the plate that shows the choice.</summary>
    public void Add(Button tab)
    {
        var index = _tabs.Count;
        _tabs.Add(tab);
        _plates.Add(tab.GameObject.GetComponent<Image>());
        tab.Clicked += () => Select(index);
        Paint();
    }

    public void Select(int index)
    {
        if (index == SelectedIndex || index < -1 || index >= _tabs.Count) return;
        SelectedIndex = index;
        Paint();
        SelectionChanged?.Invoke(index);
    }

    public void SelectWithoutNotify(int index)
    {
        if (index < -1 || index >= _tabs.Count) return;
        SelectedIndex = index;
        Paint();
    }

    public void Next() => Select(Step(1));

    public void Previous() => Select(Step(-1));

    private int Step(int by)
    {
        if (_tabs.Count == 0) return -1;
        var next = SelectedIndex + by;
        return Wraps ? (next % _tabs.Count + _tabs.Count) % _tabs.Count : Math.Clamp(next, 0, _tabs.Count - 1);
    }

    private void Paint()
    {
        for (var i = 0; i < _plates.Count; i++)
            if (_plates[i] is { } plate) plate.Color = i == SelectedIndex ? SelectedColor : IdleColor;
    }
}
