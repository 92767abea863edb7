using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The proportions of the environment and beat-skin panels, in canvas units of the 1280 x 720 canvas.</summary>
internal static class LooksLayout
{
    public const float CardWidth = 1180f;
    public const float CardHeight = 600f;
    public const float CardTopGap = 8f;
    public const float Padding = 28f;
    public const float TitleHeight = 60f;
    public const int Columns = 5;
    public const float TileGap = 12f;
    public const float TileWidth = 132f;
    public const float EnvironmentTileHeight = 80f;
    public const float SkinTileHeight = 116f;
    public const float TileNameHeight = 26f;
    public const float HighlightRing = 4f;
    public const float LockSize = 30f;
    public const float SideWidth = 396f;
    public const float EnvironmentPreviewHeight = 222f;
    public const float SkinPreviewHeight = 222f;
    public const float OfferHeight = 58f;
    public const float OfferButtonWidth = 170f;
    public const float StoreButtonWidth = 92f;
    public const float PriceWidth = 84f;
    public const float FooterButtonWidth = 200f;

    /// <summary>The ring drawn round the tile shown in the preview.</summary>
    public static readonly Sprite Highlight = new("tile highlight", SpriteShape.RoundedRectangle, CornerRadius: 0.12f);

    public static readonly Sprite TilePlate = new("tile plate", SpriteShape.RoundedRectangle, CornerRadius: 0.12f);
}

/// <summary>The names under which the looks panels are known to the navigator.</summary>
public static class LooksPanels
{
    public const string Environments = "EnvironmentsPanel";
    public const string BeatSkins = "BeatSkinsPanel";
}
