/*
 * Runs the beat skins panel, where the skin on show is kept apart from the skin stored as the
 * player's choice. OnActivated starts from the stored number, and PreSelectBeat moves
 * selectedBeatNo to another tile and swaps the select button for the offers when that skin is
 * locked. Buying and selecting take no number: they act on selectedBeatNo, so the tile must be
 * shown first. Only SelectBeat writes the choice to the preferences, so activating the panel again
 * returns to the stored skin.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Progression;

/// <summary>
/// The beat skins panel: ten tiles (the highlighted one with the select picture), their locks, a large preview, and
/// the select button or the two offers (gems, or one free beat-skin credit). Buying is silent and does not select.
/// </summary>
public sealed class BeatSelectionManager : Component
{
    public GameObject?[] environmentLockersImg = [];

    public Image?[] beatSelectionImgs = [];

    public Sprite?[] beatsSprites = [];

    public int[] beatsPrices = [];

    public Sprite? selectSprite;

    public Sprite? deSelectSprite;

    public Image? PreviewImg;

    public Button? selectEnvBtn;

    public GameObject? buyWithBeatBtn;

    public GameObject? beatStoreBtn;

    public Text? beatPriceTxt;

    public GameObject? buyWithGemsBtn;

    public GameObject? gemsStoreBtn;

    public Text? gemsPriceTxt;

    public int selectedBeatNo;

    public Color affordableColor = Color.White;

    public Color unaffordableColor = Color.Red;

    /// <summary>Called after a purchase or a selection.</summary>
    public event Action? Changed;

    private readonly PriceList _prices = new("beat skin");

    protected override void OnActivated()
    {
        selectedBeatNo = StoredNumber();
        for (var i = 0; i < Count; i++)
        {
            Affordability.Show(environmentLockersImg, i, IsLocked(i));
            Tile(i, deSelectSprite);
        }
        // Comes after the loop so that the stored skin ends without a lock and with the select
        // picture, whatever the loop gave its tile.
        Affordability.Show(environmentLockersImg, selectedBeatNo, false);
        Tile(selectedBeatNo, selectSprite);
        ShowPreview(selectedBeatNo);
        ShowOffers(false);
        selectEnvBtn?.GameObject.SetActive(true);
    }

    public void PreSelectBeat(int envNo)
    {
        // The cast turns a negative number into a huge one, so one comparison refuses both ends:
        // -1 becomes 4294967295, and with ten tiles 10 is refused as well.
        if ((uint)envNo >= Count)
        {
            Host.Log.Error($"There is no beat skin {envNo} to show");
            return;
        }
        // Must run before selectedBeatNo changes, since the old number is what tells which tile to
        // set back.
        Tile(selectedBeatNo, deSelectSprite);
        selectedBeatNo = envNo;
        Tile(envNo, selectSprite);
        ShowPreview(envNo);
        if (!IsLocked(envNo))
        {
            selectEnvBtn?.GameObject.SetActive(true);
            ShowOffers(false);
            return;
        }
        selectEnvBtn?.GameObject.SetActive(false);
        var price = _prices.Of(beatsPrices, envNo, Host.Log);
        if (gemsPriceTxt is not null) gemsPriceTxt.Content = PriceList.Text(price);
        if (beatPriceTxt is not null) beatPriceTxt.Content = "1";
        ShowOffers(true);
        var bank = VirtualBankManager.instance;
        // A negative price or a missing bank counts as unaffordable, and the bank is not asked in
        // either case.
        Affordability.Apply(price >= 0 && bank is not null && bank.GemsAvalible(price), gemsPriceTxt, gemsStoreBtn, buyWithGemsBtn, affordableColor, unaffordableColor);
        Affordability.Apply(bank is not null && bank.BeatsAvalible(1), beatPriceTxt, beatStoreBtn, buyWithBeatBtn, affordableColor, unaffordableColor);
    }

    public void UnlockBeat()
    {
        var price = _prices.Of(beatsPrices, selectedBeatNo, Host.Log);
        if (price >= 0) Unlock(BankBalance.Gems, price);
    }

    public void UnlockBeatWithBeatsCreadit() => Unlock(BankBalance.FreeBeats, 1);

    /// <summary>
    /// Stores the number on show without testing its lock; PreSelectBeat keeps the select button
    /// inactive while a locked skin is shown.
    /// </summary>
    public void SelectBeat()
    {
        Host.Preferences.SetInt(SelectedBeatSkin, selectedBeatNo);
        Changed?.Invoke();
    }

    /// <summary>The payment and the unlock are one write; a refused payment changes nothing. No sound.</summary>
    private void Unlock(BankBalance balance, int price)
    {
        // On false the method leaves before touching the lock, the buttons or the offers, and
        // Changed is not raised.
        if (!Affordability.Buy(balance, price, BeatSkinLocked(selectedBeatNo))) return;
        Affordability.Show(environmentLockersImg, selectedBeatNo, false);
        selectEnvBtn?.GameObject.SetActive(true);
        ShowOffers(false);
        Changed?.Invoke();
    }

    private bool IsLocked(int i) => PlayerDataKeys.IsLocked(Host.Preferences, BeatSkinLocked, i);

    /// <summary>One beat skin per tile.</summary>
    private int Count => environmentLockersImg.Length;

    private int StoredNumber() => UnlockedChoice.InRange(Host, SelectedBeatSkin, Count, "Beat skin", "shown");

    private void Tile(int i, Sprite? sprite)
    {
        // The tile count comes from the lockers, so this array may be shorter: with ten lockers
        // and nine images, number 9 is skipped.
        if ((uint)i < (uint)beatSelectionImgs.Length && beatSelectionImgs[i] is { } tile) tile.Sprite = sprite;
    }

    private void ShowPreview(int i)
    {
        if (PreviewImg is not null && (uint)i < (uint)beatsSprites.Length) PreviewImg.Sprite = beatsSprites[i];
    }

    private void ShowOffers(bool shown) => Affordability.ShowOffers(shown, buyWithGemsBtn, buyWithBeatBtn, gemsStoreBtn, beatStoreBtn);
}
