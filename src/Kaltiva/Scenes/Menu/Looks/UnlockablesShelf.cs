using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>What one kind of unlockable differs by: its name in the log, its store keys, the credit that buys one, and whether a purchase sounds.</summary>
public sealed record ShelfKind(string Noun, string SelectedKey, Func<int, string> LockedKey, BankBalance Credit, bool PurchaseSound);

/// <summary>The kind's own pictures, prices and credit offer, read from its panel's fields at each use (a test may replace them).</summary>
public readonly record struct ShelfItems(Sprite?[] Pictures, int[] Prices, GameObject? CreditBuy, GameObject? CreditStore, Text? CreditPrice);

/// <summary>
/// A looks panel's behaviour, once for every kind: a tile per item with its lock and highlight, a large preview, and
/// for the item shown either the select button or the two offers (gems, or one free credit of the kind). Buying
/// unlocks without selecting; the payment and the unlock are one write, and a refused payment changes nothing.
/// </summary>
public abstract class UnlockablesShelf : Component
{
    public GameObject?[] environmentLockersImg = [];

    public Image? PreviewImg;

    public Button? selectEnvBtn;

    public GameObject? buyWithGemsBtn;

    public GameObject? gemsStoreBtn;

    public Text? gemsPriceTxt;

    public Color affordableColor = Color.White;

    public Color unaffordableColor = Color.Red;

    /// <summary>Called after a purchase or a selection (the panel's labels, a test).</summary>
    public event Action? Changed;

    private readonly ShelfKind _kind;
    private readonly PriceList _prices;

    protected UnlockablesShelf(ShelfKind kind)
    {
        _kind = kind;
        _prices = new PriceList(kind.Noun);
    }

    /// <summary>The item on show, in the kind's own field.</summary>
    protected abstract ref int Shown { get; }

    protected abstract ShelfItems Items { get; }

    /// <summary>Marks the item's tile as the one on show, or clears the mark.</summary>
    protected abstract void Highlight(int i, bool on);

    public int ShownNumber => Shown;

    /// <summary>The item in use, as stored.</summary>
    public int ChosenNumber => Host.Preferences.GetInt(_kind.SelectedKey);

    /// <summary>The gem price of the item on show, or −1 when it has none.</summary>
    public int ShownGemPrice => PriceList.At(Items.Prices, Shown);

    /// <summary>One item per tile, one tile per line of the kind's content file.</summary>
    private int Count => environmentLockersImg.Length;

    protected override void OnActivated()
    {
        Shown = UnlockedChoice.InRange(Host, _kind.SelectedKey, Count, char.ToUpperInvariant(_kind.Noun[0]) + _kind.Noun[1..], "shown");
        for (var i = 0; i < Count; i++)
        {
            Affordability.Show(environmentLockersImg, i, IsLocked(i));
            Highlight(i, false);
        }
        Affordability.Show(environmentLockersImg, Shown, false);
        Highlight(Shown, true);
        ShowPreview(Shown);
        ShowOffers(false);
        selectEnvBtn?.GameObject.SetActive(true);
    }

    public void PreSelect(int number)
    {
        if ((uint)number >= Count)
        {
            Host.Log.Error($"There is no {_kind.Noun} {number} to show");
            return;
        }
        Highlight(Shown, false);
        Shown = number;
        Highlight(number, true);
        ShowPreview(number);
        if (!IsLocked(number))
        {
            selectEnvBtn?.GameObject.SetActive(true);
            ShowOffers(false);
            return;
        }
        selectEnvBtn?.GameObject.SetActive(false);
        var items = Items;
        var price = _prices.Of(items.Prices, number, Host.Log);
        if (gemsPriceTxt is not null) gemsPriceTxt.Content = PriceList.Text(price);
        if (items.CreditPrice is not null) items.CreditPrice.Content = "1";
        ShowOffers(true);
        var bank = VirtualBankManager.instance;
        Affordability.Apply(price >= 0 && bank is not null && bank.GemsAvalible(price), gemsPriceTxt, gemsStoreBtn, buyWithGemsBtn, affordableColor, unaffordableColor);
        Affordability.Apply(bank is not null && bank.Balance(_kind.Credit) >= 1, items.CreditPrice, items.CreditStore, items.CreditBuy, affordableColor, unaffordableColor);
    }

    public void BuyWithGems()
    {
        var price = _prices.Of(Items.Prices, Shown, Host.Log);
        if (price >= 0) Unlock(BankBalance.Gems, price);
    }

    public void BuyWithCredit() => Unlock(_kind.Credit, 1);

    public void Select()
    {
        Host.Preferences.SetInt(_kind.SelectedKey, Shown);
        Changed?.Invoke();
    }

    private void Unlock(BankBalance balance, int price)
    {
        if (!Affordability.Buy(balance, price, _kind.LockedKey(Shown))) return;
        Affordability.Show(environmentLockersImg, Shown, false);
        selectEnvBtn?.GameObject.SetActive(true);
        ShowOffers(false);
        if (_kind.PurchaseSound && AudioManager.instance is { } audio && ComponentLife.IsLive(audio)) audio.PlayObjectBoughtSFX();
        Changed?.Invoke();
    }

    private bool IsLocked(int i) => PlayerDataKeys.IsLocked(Host.Preferences, _kind.LockedKey, i);

    private void ShowPreview(int i)
    {
        var pictures = Items.Pictures;
        if (PreviewImg is not null && (uint)i < (uint)pictures.Length) PreviewImg.Sprite = pictures[i];
    }

    private void ShowOffers(bool shown)
    {
        var items = Items;
        Affordability.ShowOffers(shown, buyWithGemsBtn, items.CreditBuy, gemsStoreBtn, items.CreditStore);
    }
}
