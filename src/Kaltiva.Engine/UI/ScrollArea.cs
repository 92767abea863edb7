using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// A window onto content taller than itself: the mouse wheel over it, a drag on it, and (while it has the focus)
/// Up, Down, Page Up, Page Down, Home and End scroll the content; a focused control inside is scrolled into view.
/// What lies outside is neither drawn nor clicked. With a <see cref="MinimumContentSize"/> the area sizes the content
/// itself: as large as the area, never smaller than that size, shrunk to the area's width only where it is narrower.
/// </summary>
public sealed class ScrollArea : Selectable
{
    private float _offset;
    private float _dragStartY;
    private float _dragStartOffset;

    /// <summary>The scrolled object: anchored to the top, as wide as the area; its height is the content's.</summary>
    public RectTransform Content { get; private set; } = null!;

    /// <summary>How far the content is scrolled up, in canvas units (0 shows its top).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxScroll);
            if (Content is not null) Content.AnchoredPosition = new Vector2(0f, -_offset);
        }
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Canvas units per arrow key.</summary>
    public float KeyStep { get; set; } = 40f;

    public bool ClipsContent { get; set; } = true;

    /// <summary>
    /// The least room the content is laid out on, in the area's units (zero: whoever fills the content sizes it).
    /// Higher than the area, the content scrolls; wider, it is scaled down to the area's width.
    /// </summary>
    public Vector2 MinimumContentSize { get; set; }

    /// <summary>
    /// The least room of the content's narrow arrangement (zero: it has none): an area narrower than
    /// <see cref="MinimumContentSize"/> lays the content out on this instead, with the pieces given
    /// <see cref="PlaceWhenNarrow"/> moved to their narrow places (fewer columns, one part under another).
    /// </summary>
    public Vector2 NarrowContentSize { get; set; }

    /// <summary>Whether the content is in its narrow arrangement now.</summary>
    public bool IsNarrow { get; private set; }

    private readonly List<(RectTransform Rect, RectPlacement Usual, RectPlacement Narrow)> _narrowPlaces = new();

    /// <summary>Where a piece of the content goes in the narrow arrangement; where it is placed now is its usual place.</summary>
    public void PlaceWhenNarrow(RectTransform piece, UiPlace narrow)
    {
        _narrowPlaces.Add((piece, RectPlacement.Of(piece), RectPlacement.Of(narrow)));
        if (IsNarrow) RectPlacement.Of(narrow).ApplyTo(piece);
    }

    /// <summary>The scale the content is drawn at inside the area: 1 unless it is wider than the area.</summary>
    public float ContentScale => Content?.LocalScale.Y ?? 1f;

    public float ViewportHeight => Rect.Layout().LocalRect.Height;

    /// <summary>The content's height in the area's units.</summary>
    public float ContentHeight => (Content?.SizeDelta.Y ?? 0f) * ContentScale;

    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Builds a scroll area at a place with an empty content object inside it.</summary>
    public static ScrollArea Create(GameHost host, Transform parent, string name, UiPlace place)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(place);
        var area = go.AddComponent<ScrollArea>();
        var content = host.CreateUiObject("Content", go.Transform).RectTransform!;
        content.AnchorMin = Anchor.TopLeft;
        content.AnchorMax = Anchor.TopRight;
        content.Pivot = Anchor.Top;
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        area.Content = content;
        return area;
    }

    /// <summary>Scrolls as little as needed for a child of the content to be seen whole (its top, if taller than the area).</summary>
    public void ScrollIntoView(RectTransform item)
    {
        var scale = Rect.CanvasScale.Y;
        if (scale <= 0f) return;
        var itemRect = item.CanvasRect;
        var top = (itemRect.Y - Content.CanvasRect.Y) / scale;
        var bottom = top + itemRect.Height / scale;
        if (top < _offset) ScrollOffset = top;
        else if (bottom > _offset + ViewportHeight) ScrollOffset = MathF.Min(top, bottom - ViewportHeight);
    }

    /// <summary>Lays the content out on the area, at least <see cref="MinimumContentSize"/>, scaled down to fit its width.</summary>
    private void FitContent()
    {
        var minimum = MinimumContentSize;
        if (Content is null || minimum.X <= 0f || minimum.Y <= 0f) return;
        var area = Rect.Layout().LocalRect;
        if (area.Width <= 0f || area.Height <= 0f) return;
        var narrow = NarrowContentSize.X > 0f && area.Width < minimum.X;
        if (narrow != IsNarrow)
        {
            IsNarrow = narrow;
            foreach (var (piece, usual, narrowPlace) in _narrowPlaces) (narrow ? narrowPlace : usual).ApplyTo(piece);
            // The focused control has moved with its piece: bring it into view again.
            _followed = null;
        }
        if (narrow) minimum = NarrowContentSize;
        var scale = MathF.Min(1f, area.Width / minimum.X);
        Content.AnchorMin = Anchor.Top;
        Content.AnchorMax = Anchor.Top;
        Content.Pivot = Anchor.Top;
        Content.SizeDelta = new Vector2(area.Width / scale, MathF.Max(area.Height / scale, minimum.Y));
        Content.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void OnActivated()
    {
        _followed = null;
        FitContent();
        ScrollOffset = _offset;
    }

    protected internal override void OnPointerPress(Vector2 canvasPoint)
    {
        MarkPressed();
        _dragStartY = canvasPoint.Y;
        _dragStartOffset = _offset;
    }

    protected internal override void OnPointerDrag(Vector2 canvasPoint)
    {
        var scale = Rect.CanvasScale.Y;
        ScrollOffset = _dragStartOffset + (_dragStartY - canvasPoint.Y) / (scale > 0f ? scale : 1f);
    }

    protected internal override void OnKeyPress() { }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.WheelDelta != 0f && IsUnderPointer(input.PointerPosition)) ScrollOffset = _offset - input.WheelDelta * WheelStep;
        if (!IsFocused || input.KeysPressedThisFrame.Count == 0 || !Host.Ui.KeysReach(this)) return;
        if (input.WasPressed(Key.Down)) ScrollOffset = _offset + KeyStep;
        if (input.WasPressed(Key.Up)) ScrollOffset = _offset - KeyStep;
        if (input.WasPressed(Key.PageDown)) ScrollOffset = _offset + ViewportHeight;
        if (input.WasPressed(Key.PageUp)) ScrollOffset = _offset - ViewportHeight;
        if (input.WasPressed(Key.Home)) ScrollOffset = 0f;
        if (input.WasPressed(Key.End)) ScrollOffset = MaxScroll;
    }

    // The control last brought into view: the focus is followed as it moves, not looked for again every frame.
    private Selectable? _followed;

    // The content may have grown or shrunk this frame: keep the offset inside the new range, and bring a row that
    // takes the focus into sight as Tab (or the arrows, or a pad) moves it through the content.
    protected override void OnAfterMovement()
    {
        FitContent();
        ScrollOffset = _offset;
        var focused = Host.Ui.Focused;
        if (ReferenceEquals(focused, _followed)) return;
        _followed = focused;
        if (focused is not null && focused != this && IsInContent(focused.Transform)) ScrollIntoView(focused.Rect);
    }

    private bool IsInContent(Objects.Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
            if (t == Content) return true;
        return false;
    }

    private bool IsUnderPointer(Vector2 screenPoint)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return Rect.CanvasRect.Contains(canvas.ScreenToCanvas(screenPoint));
        return false;
    }
}
