/*
 * Gathers layout sizes as compile-time constants, so a changed number reaches the code that uses
 * it only when that code is compiled again. Nothing here checks that the sizes fit together, so a
 * change to one needs a look at the others it shares a card with.
 */
namespace Kaltiva.Scenes;

/// <summary>The proportions of the store, mode and play-settings panels, in canvas units of the 1280 x 720 canvas.</summary>
internal static class ProgressionLayout
{
    public const float CardWidth = 900f;
    public const float CardHeight = 580f;
    public const float TitleHeight = 64f;
    public const float CardPadding = 28f;

    public const float OfferWidth = 380f;
    public const float OfferHeight = 280f;
    public const float OfferIcon = 92f;
    public const float BalanceWidth = 300f;
    public const float BalanceHeight = 56f;
    public const float BalanceIcon = 40f;

    /// <summary>
    /// Three tiles and two gaps take 3 x 264 + 2 x 14 = 820 units, within the 844 a card leaves
    /// between two paddings of 28.
    /// </summary>
    public const float ModeTileWidth = 264f;
    public const float ModeTileHeight = 118f;
    public const float ModeTileGap = 14f;
    public const float LockIcon = 30f;
    public const float RateButtonWidth = 96f;
    public const float RateButtonHeight = 48f;
    public const float SwitchSize = 40f;
    public const float LabelWidth = 220f;

    public const float SummaryWidth = 380f;
    public const float SummaryHeight = 400f;
    public const float ModeBadge = 150f;
    public const float ModeRing = 196f;
    public const float StarSize = 40f;
    public const float SmallDisk = 64f;
    public const float ChoiceWidth = 128f;
    public const float ChoiceHeight = 48f;
    public const float FooterButtonWidth = 170f;
    public const float PlayButtonWidth = 240f;
    public const float StatusHeight = 32f;

}
