using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>
/// Asks before a dear gem purchase: over <see cref="confirmOver"/> gems a modal card names the item, its price and
/// the gems left after it; BUY (Enter) makes the purchase, CANCEL (Esc) drops it. A purchase at or under the
/// threshold, or one the bank would refuse anyway, goes straight on.
/// </summary>
public sealed class PurchaseConfirmation : Component
{
    public ModalPopup popup = null!;
    public Text itemTxt = null!;
    public Text balanceTxt = null!;
    public int confirmOver = 100;

    private Action? _purchase;

    /// <summary>The purchase waiting for the player's answer, if any.</summary>
    public bool IsAsking => _purchase is not null && popup.IsShown;

    public void Ask(string item, int price, Action purchase)
    {
        var gems = VirtualBankManager.instance?.TotalGems ?? 0;
        if (price <= confirmOver || price > gems)
        {
            purchase();
            return;
        }
        _purchase = purchase;
        itemTxt.Content = item + " for " + Gems(price);
        balanceTxt.Content = "You have " + Gems(gems) + "; " + Gems(gems - price) + " left after";
        popup.Show();
    }

    public void Confirm()
    {
        var purchase = _purchase;
        _purchase = null;
        popup.Hide();
        purchase?.Invoke();
    }

    public void Cancel()
    {
        _purchase = null;
        popup.Hide();
    }

    private static string Gems(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + (n == 1 ? " gem" : " gems");
}
