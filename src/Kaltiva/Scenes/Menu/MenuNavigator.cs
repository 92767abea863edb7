using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// Which panel of the menu is up, and the way back: panels open on top of each other and Esc goes back one; Esc on
/// the home panel asks to leave. The arrow keys walk the focus through the open panel's controls (a panel that
/// uses the arrows itself, such as a list, keeps them), Left and Right move a focused slider.
/// </summary>
public sealed class MenuNavigator : Component
{
    private readonly Dictionary<string, MenuPanel> _panels = new(StringComparer.Ordinal);
    private readonly List<string> _open = new();
    // The control each open panel had focused when another opened over it: Back returns there.
    private readonly Dictionary<string, Selectable> _focusBeneath = new(StringComparer.Ordinal);

    /// <summary>What Esc does on the home panel (the exit prompt).</summary>
    public Action? backAtHome;

    private readonly List<Cover> _covers = new();
    private bool _covered;
    private Selectable? _focusUnderCover;

    /// <summary>The panel on top, or "" before the first one opens.</summary>
    public string Current => _open.Count == 0 ? "" : _open[^1];

    public int Depth => _open.Count;

    public event Action<string>? PanelOpened;

    /// <summary>Adds a panel under a name; it starts hidden. The first control is focused when it opens.</summary>
    public void Register(string name, GameObject root, Selectable? firstFocus = null, bool usesArrows = false)
    {
        _panels[name] = new MenuPanel(root, firstFocus, usesArrows);
        Host.Views.Register(name, root);
        root.SetActive(false);
    }

    /// <summary>
    /// Something that lies over the panels on its own canvas (a prompt, a popup): while it is up the keys are its own,
    /// and Esc does what it says (nothing when it says nothing). Of several up at once, the top-most one has them.
    /// </summary>
    public void AddCover(GameObject root, Func<bool> isUp, Action? onEscape)
    {
        _covers.Add(new Cover(root, isUp, onEscape));
    }

    /// <summary>A state of the open panel that keeps the keys (a key being captured); any dialog's cover lies over it.</summary>
    public void AddCover(Func<bool> isUp, Action? onEscape)
    {
        _covers.Add(new Cover(null, isUp, onEscape));
    }

    public bool Has(string name) => _panels.ContainsKey(name);

    /// <summary>Whether the panel is open, on top or beneath another.</summary>
    public bool IsOpen(string name) => _open.Contains(name);

    /// <summary>Whether something lies over the panels now (a prompt, a popup), which takes the keys.</summary>
    public bool IsCovered()
    {
        foreach (var cover in _covers)
            if (cover.IsUp()) return true;
        return false;
    }

    /// <summary>Opens a panel over the current one (the home panel first); an unknown name is logged and nothing changes.</summary>
    public void Open(string name)
    {
        if (!_panels.TryGetValue(name, out var panel))
        {
            Host.Log.Error($"No menu panel named '{name}'; staying on {Current}");
            return;
        }
        if (Current == name) return;
        if (_open.Count > 0)
        {
            if (Host.Ui.Focused is { } focused) _focusBeneath[Current] = focused;
            else _focusBeneath.Remove(Current);
            Host.Views.Hide(Current);
        }
        _open.Remove(name);
        _open.Add(name);
        // The panel opened last is in front of the others, whatever order they were built in.
        panel.Root.Transform.SetAsLastSibling();
        Show(name, panel);
    }

    /// <summary>Closes the panel on top and shows the one beneath; on the home panel, what <see cref="backAtHome"/> says.</summary>
    public void Back()
    {
        if (_open.Count <= 1)
        {
            backAtHome?.Invoke();
            return;
        }
        AudioManager.instance?.PlayButtonClickSFX();
        Host.Views.Hide(Current);
        _open.RemoveAt(_open.Count - 1);
        Show(Current, _panels[Current]);
        if (_focusBeneath.Remove(Current, out var previous) && !previous.GameObject.IsDestroyed) Host.Ui.Focus(previous);
    }

    /// <summary>Back to <paramref name="name"/>, closing every panel above it; nothing when it is not open.</summary>
    public void BackTo(string name)
    {
        while (IsOpen(name) && Current != name) Back();
    }

    /// <summary>Back to the first panel, closing every one above it.</summary>
    public void Home()
    {
        while (_open.Count > 1) Back();
    }

    /// <summary>The focus goes back to the open panel's first control (after a prompt over it closes).</summary>
    public void FocusCurrent()
    {
        if (_open.Count > 0 && _panels[Current].FirstFocus is { } first) Host.Ui.Focus(first);
    }

    private void Show(string name, MenuPanel panel)
    {
        Host.Views.Show(name);
        if (panel.FirstFocus is { } first) Host.Ui.Focus(first);
        PanelOpened?.Invoke(name);
    }

    protected override void OnFrame()
    {
        if (_open.Count == 0) return;
        var input = Host.Input;
        // An Esc a control took (an advert's close button, a popup's own) is spent: it goes back no further.
        var escape = input.WasPressed(Key.Escape) && !Host.Ui.TookKey(Key.Escape);
        var topModal = Host.Ui.TopModal;
        if (CoverUp() is { } cover)
        {
            // Another dialog over the cover (the platform's own, an advert card) keeps its Esc from the cover.
            if (escape && (topModal is null || topModal.GameObject == cover.Root)) cover.OnEscape?.Invoke();
            else if (!escape) WalkFocus(input);
            return;
        }
        if (topModal is not null)
        {
            // A dialog that is not the menu's own: Esc is its business, and the arrows walk its controls only.
            if (!escape) WalkFocus(input);
            return;
        }
        if (escape)
        {
            Back();
            return;
        }
        if (Host.Ui.Focused is Slider slider && (input.WasPressed(Key.Left) || input.WasPressed(Key.Right)))
        {
            slider.StepBy(input.WasPressed(Key.Right) ? 1 : -1);
            return;
        }
        if (!_panels[Current].UsesArrows) WalkFocus(input);
    }

    /// <summary>The top-most cover that is up, if any; when the last one goes down, the focus comes back to where it was.</summary>
    private Cover? CoverUp()
    {
        Cover? top = null;
        var topOrder = -1;
        for (var i = 0; i < _covers.Count; i++)
        {
            if (!_covers[i].IsUp()) continue;
            var order = CanvasOrder(_covers[i].Root);
            if (order < topOrder) continue;
            top = _covers[i];
            topOrder = order;
        }
        if (top is not null)
        {
            _covered = true;
            return top;
        }
        if (_covered)
        {
            _covered = false;
            if (_focusUnderCover is { AcceptsInput: true } previous) Host.Ui.Focus(previous);
            else if (InPlaceOf(_focusUnderCover) is { } successor) Host.Ui.Focus(successor);
            else FocusCurrent();
        }
        // Kept before this frame's keys act, so a cover they open finds the panel's focus here. A control of the open
        // panel that vanished a moment before a cover came (a locked tile gone as its mode opens) is kept, so the
        // control taking its place gets the focus back.
        if (Host.Ui.Focused is { } focused) _focusUnderCover = focused;
        else if (_focusUnderCover is not null && !IsUnder(_focusUnderCover, _panels[Current].Root)) _focusUnderCover = null;
        return null;
    }

    // Where the cover's canvas stands among the live canvases (higher is nearer the front); -1 when not live.
    private int CanvasOrder(GameObject? root)
    {
        if (root is null) return -1;
        var canvases = Host.Ui.Canvases;
        var canvas = root.GetComponent<Canvas>();
        for (var i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i] == canvas) return i;
        return -1;
    }

    private sealed record Cover(GameObject? Root, Func<bool> IsUp, Action? OnEscape);

    private static bool IsUnder(Selectable control, GameObject root)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>The control of the open panel now standing where a vanished one stood (a mode's open tile where its locked one was).</summary>
    private Selectable? InPlaceOf(Selectable? gone)
    {
        if (gone is null || gone.GameObject.IsDestroyed || gone.GameObject.RectTransform is null || _open.Count == 0) return null;
        var centre = gone.Rect.CanvasRect.Center;
        _candidates.Clear();
        _panels[Current].Root.GetComponentsInChildren(_candidates);
        Selectable? found = null;
        foreach (var candidate in _candidates)
        {
            if (candidate == gone || !candidate.AcceptsInput || !candidate.Focusable) continue;
            var r = candidate.Rect.CanvasRect;
            if (centre.X >= r.X && centre.X <= r.Right && centre.Y >= r.Y && centre.Y <= r.Bottom) found = candidate;
        }
        _candidates.Clear();
        return found;
    }

    private readonly List<Selectable> _candidates = new();

    // Arrows walk the controls the keys can reach: the open panel's, or a cover's own while one is up.
    private void WalkFocus(InputState input)
    {
        if (input.WasPressed(Key.Down) || input.WasPressed(Key.Right)) Host.Ui.FocusNext();
        else if (input.WasPressed(Key.Up) || input.WasPressed(Key.Left)) Host.Ui.FocusPrevious();
    }

    private readonly record struct MenuPanel(GameObject Root, Selectable? FirstFocus, bool UsesArrows);
}
