using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>The live canvases, their draw order, and the routing of clicks, touches and keys to controls.</summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _drawOrder = new();
    private Selectable? _dragging;
    private readonly List<Selectable> _pressedByKey = new();
    private readonly List<Input.Key> _keysTaken = new();

    internal UiSystem(GameHost host) => _host = host;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The control with the keyboard focus, or null. Enter and Space press it; Tab moves it on.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether a control took this frame's press of the key: what else listens to it leaves it alone.</summary>
    public bool TookKey(Input.Key key) => _keysTaken.Contains(key);

    /// <summary>The top-most live modal canvas (a dialog, a prompt, an advert card), or null: it owns the keys.</summary>
    public Canvas? TopModal
    {
        get
        {
            var c = LowestReachableCanvas();
            return c < _canvases.Count && _canvases[c].IsModal && _canvases[c].IsActiveAndEnabled ? _canvases[c] : null;
        }
    }

    /// <summary>Whether keys reach the component now: its canvas is not beneath a live modal one.</summary>
    public bool KeysReach(Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return _canvases.IndexOf(canvas) >= LowestReachableCanvas();
        return false;
    }

    private float _scale = 1f;

    /// <summary>The player's UI scale, 0.5 to 2, taken by every <see cref="UiScaleRoot"/>.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>The fewest window pixels a text is drawn at (0: none), however small the canvas is scaled.</summary>
    public float MinimumTextPixels { get; set; }

    /// <summary>The colour the renderer rings the focused control with.</summary>
    public Color FocusColor { get; set; } = new(0.24f, 0.78f, 1f);

    public event Action<Selectable?>? FocusChanged;

    /// <summary>Widths of characters for one-line texts; the window sets its fonts' own.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>Moves the keyboard focus to a control, or clears it.</summary>
    public void Focus(Selectable? control)
    {
        if (Focused == control) return;
        Focused = control;
        FocusChanged?.Invoke(control);
    }

    /// <summary>Moves the focus to the next control that takes input, in draw order, among the canvases keys reach.</summary>
    public void FocusNext() => FocusStep(1);

    /// <summary>Moves the focus to the previous control that takes input, in draw order.</summary>
    public void FocusPrevious() => FocusStep(-1);

    private void FocusStep(int direction)
    {
        _drawOrder.Clear();
        for (var c = LowestReachableCanvas(); c < _canvases.Count; c++)
            if (_canvases[c].IsActiveAndEnabled) CollectControls(_canvases[c].GameObject);
        var count = _drawOrder.Count;
        var start = Focused is null ? (direction > 0 ? -1 : count) : _drawOrder.IndexOf(Focused);
        Selectable? next = null;
        for (var step = 1; step <= count && next is null; step++)
            if (_drawOrder[((start + direction * step) % count + count) % count] is Selectable { AcceptsInput: true, Focusable: true } s) next = s;
        _drawOrder.Clear();
        Focus(next);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        // After every canvas of its order or below: of equal orders, the one that came up last is in front.
        var at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        _canvases.Insert(at, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Visits every live UI graphic and control in draw order (back to front), canvases by sort order.</summary>
    public void VisitInDrawOrder(Action<Canvas, GameObject> visit)
    {
        foreach (var canvas in _canvases.ToArray()) Visit(canvas, canvas.GameObject, visit);
    }

    private static void Visit(Canvas canvas, GameObject go, Action<Canvas, GameObject> visit)
    {
        if (!go.ActiveInHierarchy) return;
        visit(canvas, go);
        for (var i = 0; i < go.Transform.ChildCount; i++) Visit(canvas, go.Transform.GetChild(i).GameObject, visit);
    }

    /// <summary>The control that a press at the window point reaches, or null (blocked, or none there).</summary>
    public Selectable? HitTest(Vector2 screenPoint)
    {
        // Walk front to back: the first graphic or control under the point decides.
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _drawOrder.Clear();
            Collect(canvas.GameObject);
            var point = canvas.ScreenToCanvas(screenPoint);
            for (var i = _drawOrder.Count - 1; i >= 0; i--)
            {
                var element = _drawOrder[i];
                var rect = element.GameObject.RectTransform!.CanvasRect;
                if (!rect.Contains(point)) continue;
                if (BlockedByGroup(element.GameObject) || ClippedAway(element.GameObject, point)) continue;
                var control = element as Selectable ?? FindControlAbove(element.GameObject);
                _drawOrder.Clear();
                return control is { AcceptsInput: true } ? control : null;
            }
            if (canvas.IsModal) break;
        }
        _drawOrder.Clear();
        return null;
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var component in go.Components)
        {
            if (!component.IsActiveAndEnabled) continue;
            if (component is Selectable || component is UiGraphic { RaycastTarget: true })
            {
                _drawOrder.Add(component);
                break;
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject);
    }

    private static bool BlockedByGroup(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiGroup>() is { BlocksInput: false }) return true;
        return false;
    }

    /// <summary>Whether the point lies outside a scroll area that the object scrolls inside (so it is not seen there).</summary>
    private static bool ClippedAway(GameObject go, Vector2 canvasPoint)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollArea>() is { ClipsContent: true } area && !area.Rect.CanvasRect.Contains(canvasPoint)) return true;
        return false;
    }

    private static Selectable? FindControlAbove(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var control = t.GameObject.GetComponent<Selectable>();
            if (control is not null) return control;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The front-most control bound to the key that takes input now.</summary>
    public Selectable? FindKeyTarget(Input.Key key)
    {
        Selectable? found = null;
        for (var c = LowestReachableCanvas(); c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _drawOrder.Clear();
            CollectControls(canvas.GameObject);
            foreach (var element in _drawOrder)
                if (element is Selectable s && s.AcceptsInput && s.Keys.Contains(key)) found = s;
        }
        _drawOrder.Clear();
        return found;
    }

    /// <summary>The index of the top-most live modal canvas; keys reach it and what lies above it only.</summary>
    private int LowestReachableCanvas()
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
            if (_canvases[c].IsModal && _canvases[c].IsActiveAndEnabled) return c;
        return 0;
    }

    private void CollectControls(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var component in go.Components)
            if (component is Selectable && component.IsActiveAndEnabled) _drawOrder.Add(component);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectControls(go.Transform.GetChild(i).GameObject);
    }

    internal void DispatchInput()
    {
        var input = _host.Input;
        foreach (var press in input.PressesThisFrame)
        {
            var control = HitTest(press.Position);
            if (control is null) continue;
            _dragging = control;
            _dragStart = press.Position;
            control.OnPointerPress(CanvasPoint(control, press.Position));
        }
        // A slider keeps its own drag, however the finger drifts.
        if (_dragging is not null and not ScrollArea and not Slider && input.IsPointerDown) HandDragToScrollArea(input.PointerPosition);
        if (_dragging is not null)
        {
            if (input.IsPointerDown && _dragging.AcceptsInput) _dragging.OnPointerDrag(CanvasPoint(_dragging, input.PointerPosition));
            else if (!input.IsPointerDown) _dragging = null;
        }
        if (Focused is not null && !Focused.AcceptsInput) Focus(null);
        // A control bound to several keys takes one press a frame: two of its keys hit together are one press.
        _pressedByKey.Clear();
        _keysTaken.Clear();
        // Esc belongs to the top-most dialog alone: it closes that one and nothing beneath hears it.
        if (input.WasPressed(Input.Key.Escape) && TopModal?.GameObject.GetComponent<ModalPopup>() is { Escaped: { } escaped })
        {
            _keysTaken.Add(Input.Key.Escape);
            escaped();
        }
        foreach (var key in input.KeysPressedThisFrame)
        {
            if (key == Input.Key.Tab)
            {
                FocusNext();
                continue;
            }
            if (_keysTaken.Contains(key)) continue;
            var target = key is Input.Key.Enter or Input.Key.Space && Focused is { } focused && KeysReach(focused) ? focused : FindKeyTarget(key);
            if (target is null) continue;
            _keysTaken.Add(key);
            if (_pressedByKey.Contains(target)) continue;
            _pressedByKey.Add(target);
            target.MarkPressedByKey();
            target.OnKeyPress();
        }
        _pressedByKey.Clear();
    }

    /// <summary>Window pixels a press on a control inside a scroll area travels before it scrolls the area instead (a touch drag).</summary>
    public const float DragSlop = 12f;

    private Vector2 _dragStart;

    /// <summary>A press on a control inside a scroll area that moves on up or down becomes a drag of the area.</summary>
    private void HandDragToScrollArea(Vector2 pointer)
    {
        if (MathF.Abs(pointer.Y - _dragStart.Y) < DragSlop) return;
        for (var t = _dragging!.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollArea>() is not { } area) continue;
            if (area.MaxScroll <= 0f || !area.AcceptsInput) continue;
            _dragging = area;
            area.OnPointerPress(CanvasPoint(area, _dragStart));
            return;
        }
    }

    private static Vector2 CanvasPoint(Selectable control, Vector2 screen)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.ScreenToCanvas(screen);
        return screen;
    }
}
