namespace Kaltiva.Scenes.Menu;

/// <summary>The proportions of the store, mode and play-settings panels, in canvas units of the 1280 x 720 canvas.</summary>
internal static class ProgressionLayout
{
    public const float CardWidth = 900f;
    public const float CardHeight = 500f;
    public const float TitleHeight = 64f;
    public const float CardPadding = 28f;
    /// <summary>Room between the top bar and the card; the card ends above the menu's backdrop bars.</summary>
    public const float CardTopGap = 8f;

    public const float OfferWidth = 380f;
    public const float OfferHeight = 260f;
    public const float OfferIcon = 72f;
    public const float BalanceWidth = 300f;
    public const float BalanceHeight = 56f;
    public const float BalanceIcon = 40f;

    public const float ModeTileWidth = 264f;
    public const float ModeTileHeight = 110f;
    public const float ModeTileGap = 14f;
    public const float LockIcon = 30f;
    public const float RateButtonWidth = 80f;
    public const float RateButtonHeight = 48f;
    public const float SwitchSize = 40f;
    public const float LabelWidth = 220f;

    public const float SummaryWidth = 380f;
    public const float SummaryHeight = 310f;
    public const float ModeBadge = 104f;
    public const float ModeRing = 160f;
    public const float StarSize = 34f;
    public const float SmallDisk = 52f;
    public const float ChoiceWidth = 128f;
    public const float ChoiceHeight = 44f;
    public const float FooterButtonWidth = 170f;
    public const float PlayButtonWidth = 240f;
    public const float StatusHeight = 32f;

}
