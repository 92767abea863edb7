using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>One offer on a selection panel (its price text, store button and buy button): white and pressable, or red with the way to the store shown.</summary>
public static class Affordability
{
    public static void Apply(bool affordable, Text? priceText, GameObject? storeButton, GameObject? buyButton, Color affordableColor, Color unaffordableColor)
    {
        if (priceText is not null) priceText.Color = affordable ? affordableColor : unaffordableColor;
        storeButton?.SetActive(!affordable);
        if (buyButton?.GetComponent<Button>() is { } button) button.Interactable = affordable;
    }

    /// <summary>Shows both offers, or hides them with their store buttons.</summary>
    public static void ShowOffers(bool shown, GameObject? gemsBuy, GameObject? creditBuy, GameObject? gemsStore, GameObject? creditStore)
    {
        gemsBuy?.SetActive(shown);
        creditBuy?.SetActive(shown);
        if (shown) return;
        gemsStore?.SetActive(false);
        creditStore?.SetActive(false);
    }

    /// <summary>Pays and unlocks in one write through the live bank; false when there is none or it refuses.</summary>
    public static bool Buy(BankBalance balance, int price, string lockedKey) =>
        VirtualBankManager.instance is { } bank && Kaltiva.Shell.ComponentLife.IsLive(bank) && bank.Buy(balance, price, lockedKey);

    /// <summary>Shows or hides the i-th object of a list the scene may have made shorter than the items.</summary>
    public static void Show(GameObject?[] objects, int i, bool shown)
    {
        if ((uint)i < (uint)objects.Length) objects[i]?.SetActive(shown);
    }
}
