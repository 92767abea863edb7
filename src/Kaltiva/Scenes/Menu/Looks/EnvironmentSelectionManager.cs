/*
 * Supplies UnlockablesShelf with what is particular to environments: EnvironmentPanelBuilder
 * assigns the fields, the overrides expose them to the base, and the public methods forward to its
 * preview, buy and select operations.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The environments panel: a highlight ring round the tile on show; a purchase plays the bought sound.</summary>
public sealed class EnvironmentSelectionManager() : UnlockablesShelf(Kind)
{
    public GameObject?[] environmentSelectionImg = [];

    public Sprite?[] environmentSprites = [];

    public int[] envPrices = [];

    /// <summary>The free environment credit's offer.</summary>
    public GameObject? buyWithEnvBtn;

    public GameObject? envStoreBtn;

    public Text? envPriceTxt;

    public int selectedEnvNo;

    protected override ref int Shown => ref selectedEnvNo;

    /// <summary>
    /// Built anew on each read, so it carries the arrays and controls assigned after construction.
    /// </summary>
    protected override ShelfItems Items => new(environmentSprites, envPrices, buyWithEnvBtn, envStoreBtn, envPriceTxt);

    /// <summary>
    /// An index outside the array or a null ring is skipped, so there may be fewer rings than
    /// environments.
    /// </summary>
    protected override void Highlight(int i, bool on) => Affordability.Show(environmentSelectionImg, i, on);

    private static readonly ShelfKind Kind = new("environment", PlayerDataKeys.SelectedEnvironment, PlayerDataKeys.EnvironmentLocked, BankBalance.FreeEnvironments, PurchaseSound: true);

    public void PreSelectEnv(int envNo) => PreSelect(envNo);

    public void UnlockEnv() => BuyWithGems();

    public void UnlockEnvWithEnvironmentCreadit() => BuyWithCredit();

    public void SelectEnv() => Select();
}
