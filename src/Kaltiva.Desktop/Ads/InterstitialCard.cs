using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Desktop.Ads;

/// <summary>A shown interstitial: the card stays until the player closes it (click, Esc or Enter).</summary>
public sealed class InterstitialCard : Component
{
    private Action? _closed;
    private bool _isClosed;

    public Button CloseButton { get; private set; } = null!;

    internal static InterstitialCard Open(AdvertHub hub, (string Headline, string Line) ad, Action closed)
    {
        var (root, card, ui) = AdvertCardBuilder.Screen(hub.Host, hub.Transform, "Interstitial advert", "Advert", ad.Headline, ad.Line);
        var close = AdvertCardBuilder.Button(ui, card, "Advert Close", "Close", AdvertCardBuilder.BottomButton, Key.Escape, Key.Enter);
        var component = root.AddComponent<InterstitialCard>(c =>
        {
            c._closed = closed;
            c.CloseButton = close;
        });
        close.Clicked += component.Close;
        return component;
    }

    /// <summary>Takes the card away and reports it closed, once.</summary>
    public void Close()
    {
        if (_isClosed) return;
        _isClosed = true;
        // Off at once, so a second key in the same frame cannot press it again.
        GameObject.SetActive(false);
        Destroy(GameObject);
        _closed?.Invoke();
    }
}
