/*
 * Runs the environments panel around selectedEnvNo, the environment on show, which can differ from
 * the one stored in the preferences. Activation sets it from the stored number and PreSelectEnv
 * moves it, hiding the select button and pricing the two offers when the new one is locked. Both
 * unlock methods go through Unlock, which pays, refreshes the panel and plays a sound but leaves
 * the stored choice alone. SelectEnv is the step that stores it.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Shell;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Progression;

/// <summary>
/// The environments panel: a tile per environment with their locks and highlight, a large preview, and for the one shown either
/// the select button or the two offers (gems, or one free environment credit). Buying unlocks without selecting.
/// </summary>
public sealed class EnvironmentSelectionManager : Component
{
    public GameObject?[] environmentLockersImg = [];

    public GameObject?[] environmentSelectionImg = [];

    public Sprite?[] environmentSprites = [];

    public int[] envPrices = [];

    public Image? PreviewImg;

    public Button? selectEnvBtn;

    public GameObject? buyWithEnvBtn;

    public GameObject? envStoreBtn;

    public Text? envPriceTxt;

    public GameObject? buyWithGemsBtn;

    public GameObject? gemsStoreBtn;

    public Text? gemsPriceTxt;

    public int selectedEnvNo;

    public Color affordableColor = Color.White;

    public Color unaffordableColor = Color.Red;

    /// <summary>Called after a purchase or a selection (the panel's labels, a test).</summary>
    public event Action? Changed;

    private readonly PriceList _prices = new("environment");

    protected override void OnActivated()
    {
        selectedEnvNo = StoredNumber();
        for (var i = 0; i < Count; i++)
        {
            // This loop only switches locks on; Unlock takes one off after a purchase, and the
            // stored environment's is cleared after the loop.
            if (IsLocked(i)) Affordability.Show(environmentLockersImg, i, true);
            Affordability.Show(environmentSelectionImg, i, false);
        }
        Affordability.Show(environmentLockersImg, selectedEnvNo, false);
        Affordability.Show(environmentSelectionImg, selectedEnvNo, true);
        ShowPreview(selectedEnvNo);
        ShowOffers(false);
        selectEnvBtn?.GameObject.SetActive(true);
    }

    public void PreSelectEnv(int envNo)
    {
        if ((uint)envNo >= Count)
        {
            Host.Log.Error($"There is no environment {envNo} to show");
            return;
        }
        // The old highlight goes off while selectedEnvNo still holds the previous number; after
        // the assignment two tiles would stay highlighted.
        Affordability.Show(environmentSelectionImg, selectedEnvNo, false);
        selectedEnvNo = envNo;
        Affordability.Show(environmentSelectionImg, envNo, true);
        ShowPreview(envNo);
        if (!IsLocked(envNo))
        {
            selectEnvBtn?.GameObject.SetActive(true);
            ShowOffers(false);
            return;
        }
        selectEnvBtn?.GameObject.SetActive(false);
        var price = _prices.Of(envPrices, envNo, Host.Log);
        if (gemsPriceTxt is not null) gemsPriceTxt.Content = PriceList.Text(price);
        ShowOffers(true);
        var bank = VirtualBankManager.instance;
        Affordability.Apply(price >= 0 && bank is not null && bank.GemsAvalible(price), gemsPriceTxt, gemsStoreBtn, buyWithGemsBtn, affordableColor, unaffordableColor);
        // Tests for one credit because UnlockEnvWithEnvironmentCreadit spends one; the two numbers
        // have to change together.
        Affordability.Apply(bank is not null && bank.EnvionmentsAvalible(1), envPriceTxt, envStoreBtn, buyWithEnvBtn, affordableColor, unaffordableColor);
    }

    public void UnlockEnv()
    {
        // The price is looked up again at the moment of buying, not read back from the label. A
        // negative one ends here, while 0 still goes on to Unlock.
        var price = _prices.Of(envPrices, selectedEnvNo, Host.Log);
        if (price >= 0) Unlock(BankBalance.Gems, price);
    }

    public void UnlockEnvWithEnvironmentCreadit() => Unlock(BankBalance.FreeEnvironments, 1);

    public void SelectEnv()
    {
        Host.Preferences.SetInt(SelectedEnvironment, selectedEnvNo);
        Changed?.Invoke();
    }

    /// <summary>The payment and the unlock are one write; a refused payment changes nothing.</summary>
    private void Unlock(BankBalance balance, int price)
    {
        if (!Affordability.Buy(balance, price, EnvironmentLocked(selectedEnvNo))) return;
        Affordability.Show(environmentLockersImg, selectedEnvNo, false);
        selectEnvBtn?.GameObject.SetActive(true);
        ShowOffers(false);
        if (AudioManager.instance is { } audio && ComponentLife.IsLive(audio)) audio.PlayObjectBoughtSFX();
        // Raised last, so a handler finds the lock, the select button and the offers already in
        // their new state.
        Changed?.Invoke();
    }

    /// <summary>
    /// The class name is needed: within this class a plain IsLocked means this one-argument method,
    /// which hides the statically imported one.
    /// </summary>
    private bool IsLocked(int i) => PlayerDataKeys.IsLocked(Host.Preferences, EnvironmentLocked, i);

    /// <summary>One environment per tile.</summary>
    private int Count => environmentLockersImg.Length;

    private int StoredNumber() => UnlockedChoice.InRange(Host, SelectedEnvironment, Count, "Environment", "shown");

    private void ShowPreview(int envNo)
    {
        // A number beyond the array leaves the previous picture in place, whereas a null entry
        // inside it is assigned and replaces that picture.
        if (PreviewImg is not null && (uint)envNo < (uint)environmentSprites.Length) PreviewImg.Sprite = environmentSprites[envNo];
    }

    /// <summary>
    /// The order is the two buy buttons, then the two store buttons, gems first in each pair. All
    /// four have the same type, so a swapped pair would still compile.
    /// </summary>
    private void ShowOffers(bool shown) => Affordability.ShowOffers(shown, buyWithGemsBtn, buyWithEnvBtn, gemsStoreBtn, envStoreBtn);
}
