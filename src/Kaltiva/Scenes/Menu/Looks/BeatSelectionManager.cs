/*
 * Fits the shelf logic of UnlockablesShelf to beat skins. BeatSkinPanelBuilder fills the public
 * fields when it adds the component. The overrides then hand the base these arrays, the credit
 * offer and the shown index, while the public methods only forward to it.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The beat skins panel: the tile on show carries the select picture on its plate; buying is silent.</summary>
public sealed class BeatSelectionManager() : UnlockablesShelf(Kind)
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance members cannot be used
    /// yet.
    /// </summary>
    private static readonly ShelfKind Kind = new("beat skin", SelectedBeatSkin, BeatSkinLocked, BankBalance.FreeBeats, PurchaseSound: false);

    protected override void Highlight(int i, bool on)
    {
        // The unsigned cast rejects both ends in one test: -1 becomes 4294967295, which no array
        // length reaches.
        if ((uint)i < (uint)beatSelectionImgs.Length && beatSelectionImgs[i] is { } tile) tile.Sprite = on ? selectSprite : deSelectSprite;
    }

    /// <summary>The tiles' plates.</summary>
    public Image?[] beatSelectionImgs = [];

    public Sprite? selectSprite;

    public Sprite? deSelectSprite;

    public Sprite?[] beatsSprites = [];

    public int[] beatsPrices = [];

    protected override ShelfItems Items => new(beatsSprites, beatsPrices, buyWithBeatBtn, beatStoreBtn, beatPriceTxt);

    /// <summary>The free beat-skin credit's offer.</summary>
    public GameObject? buyWithBeatBtn;

    public GameObject? beatStoreBtn;

    public Text? beatPriceTxt;

    public int selectedBeatNo;

    /// <summary>
    /// Returned by reference, so a write through Shown lands in selectedBeatNo itself.
    /// </summary>
    protected override ref int Shown => ref selectedBeatNo;

    public void PreSelectBeat(int envNo) => PreSelect(envNo);

    public void UnlockBeat() => BuyWithGems();

    public void UnlockBeatWithBeatsCreadit() => BuyWithCredit();

    public void SelectBeat() => Select();
}
