using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// A card over everything on its own modal canvas: while it is up, nothing beneath takes clicks, touches or keys.
/// Show grows and fades it in, Hide shrinks and fades it out, both on real time. Esc does what <see cref="Escaped"/>
/// says while this is the top-most dialog, and reaches nothing beneath it.
/// </summary>
public sealed class ModalPopup : Component
{
    private UiGroup _group = null!;

    /// <summary>The card the popup's content goes on.</summary>
    public GameObject Card { get; private set; } = null!;

    /// <summary>The dimmed backdrop; it catches every click that misses the card.</summary>
    public Image Backdrop { get; private set; } = null!;

    /// <summary>What Esc does while this popup is the top-most dialog (the UI system calls it before any frame work).</summary>
    public Action? Escaped { get; set; }

    /// <summary>Esc hides the popup.</summary>
    public bool HidesOnEscape
    {
        get => Escaped == Hide;
        set => Escaped = value ? Hide : null;
    }

    /// <summary>Up, or on its way up (not while it is going away).</summary>
    public bool IsShown { get; private set; }

    public event Action? Shown;

    public event Action? Hidden;

    /// <summary>Builds a hidden popup: its canvas (at the sort order), a backdrop and a card of the given size in the middle.</summary>
    public static ModalPopup Create(GameHost host, string name, int sortOrder, UiPlace card, Color backdrop, Color cardColor, Transform? parent = null)
    {
        var root = host.CreateUiObject(name, parent);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.IsModal = true;
        });
        var group = root.AddComponent<UiGroup>();
        var backdropObject = host.CreateUiObject("Backdrop", root.Transform);
        backdropObject.RectTransform!.Stretch();
        var backdropImage = backdropObject.AddComponent<Image>(i => i.Color = backdrop);
        var cardObject = host.CreateUiObject("Card", root.Transform);
        cardObject.RectTransform!.Place(card);
        cardObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = cardColor;
        });
        var popup = root.AddComponent<ModalPopup>(p =>
        {
            p._group = group;
            p.Card = cardObject;
            p.Backdrop = backdropImage;
        });
        root.SetActive(false);
        return popup;
    }

    public void Show()
    {
        if (IsShown) return;
        IsShown = true;
        PopupAnimation.In(Host, GameObject, _group, Card.Transform);
        Shown?.Invoke();
    }

    /// <summary>Up at once, without the animation.</summary>
    public void ShowAtOnce()
    {
        Show();
        Host.Tweens.KillTweensOf(GameObject, complete: true);
        Host.Tweens.KillTweensOf(Card, complete: true);
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        PopupAnimation.Out(Host, GameObject, _group, Card.Transform, Hidden);
    }
}
