using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Home;
using Kaltiva.Scenes.Menu.SongChoice;
using Kaltiva.Scenes.Ui;
using static Kaltiva.Scenes.Menu.Looks.LooksLayout;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>
/// What the environment and beat-skin panels share: the card and its title, ten tiles in two rows (each a button with
/// its picture, name, highlight and lock), the large preview with the name, and the select button or the two offers.
/// </summary>
internal sealed class LooksPanelParts
{
    public required string Name { get; init; }
    public required GameObject Panel { get; init; }
    public required Transform Card { get; init; }
    public required Button[] Tiles { get; init; }
    public required Image[] TilePlates { get; init; }
    public required Image[] TilePictures { get; init; }
    public required GameObject[] Highlights { get; init; }
    public required GameObject[] Locks { get; init; }
    public required Image Preview { get; init; }
    public required Text PreviewName { get; init; }
    public required Button Select { get; init; }
    public required Offer Gems { get; init; }
    public required Offer Credit { get; init; }
    public required Button Back { get; init; }
    public required Button Switch { get; init; }

    /// <summary>One offer: the buy button, its price text and the store button beside it.</summary>
    public sealed record Offer(Button Buy, Text Price, GameObject Store);

    /// <summary>
    /// Where the room is narrower than the card: the card as wide as its grid of tiles, the preview and its offers
    /// under the grid, the footer under them.
    /// </summary>
    private static void Narrow(MenuShared menu, GameObject panel, Transform card, GameObject side, float gridBottom, float sideHeight)
    {
        var width = 2 * Padding + Columns * TileWidth + (Columns - 1) * TileGap;
        var sideTop = gridBottom + Padding;
        var height = sideTop + sideHeight + Padding + menu.Ui.Spacing.buttonHeight + Padding;
        menu.WhenNarrow(panel, new System.Numerics.Vector2(width + 2 * Padding, CardTopGap + height + Padding),
            (card.GameObject, UiPlace.At(Anchor.Top, width, height).Shifted(0, CardTopGap)),
            (side, UiPlace.At(Anchor.Top, SideWidth, sideHeight).Shifted(0, sideTop)));
    }

    public static LooksPanelParts Build(MenuShared menu, string panelName, string title, string[] names, Sprite[] pictures, float tileHeight, float previewWidth, float previewHeight,
        BankBalance creditBalance, string creditCaption, string switchLabel, Action switchTo)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var panel = menu.Panel(panelName, CardWidth);
        var card = ui.Picture(panel.Transform, "Card", MenuLayout.CardSprite, colours.panel, UiPlace.At(Anchor.Top, CardWidth, CardHeight).Shifted(0, CardTopGap), raycast: true).Transform;
        var heading = ui.Label(card, "Title", title, fonts.panelTitle, colours.title, UiPlace.At(Anchor.TopLeft, CardWidth - SideWidth - 3 * Padding, TitleHeight).Shifted(Padding, Padding / 2), bold: true, alignment: TextAlignment.Left);

        heading.GameObject.AddComponent<Kaltiva.Shell.Effects.GlowingTxt>();

        var count = names.Length;
        var tiles = new Button[count];
        var plates = new Image[count];
        var tilePictures = new Image[count];
        var highlights = new GameObject[count];
        var locks = new GameObject[count];
        var rowHeight = tileHeight + TileNameHeight + TileGap;
        var gridTop = Padding / 2 + TitleHeight + TileGap;
        for (var i = 0; i < count; i++)
        {
            var (column, row) = (i % Columns, i / Columns);
            var place = UiPlace.At(Anchor.TopLeft, TileWidth, tileHeight + TileNameHeight).Shifted(Padding + column * (TileWidth + TileGap), gridTop + row * rowHeight);
            var tile = ui.Node(card, "Tile" + i, place);
            highlights[i] = ui.Picture(tile.Transform, "Highlight", Highlight, colours.accent, UiPlace.At(Anchor.Top, TileWidth + 2 * HighlightRing, tileHeight + 2 * HighlightRing).Shifted(0, -HighlightRing)).GameObject;
            plates[i] = ui.Picture(tile.Transform, "Plate", TilePlate, colours.idle, UiPlace.At(Anchor.Top, TileWidth, tileHeight), raycast: true);
            tiles[i] = plates[i].GameObject.AddComponent<Button>();
            tilePictures[i] = ui.Picture(plates[i].Transform, "Picture", pictures[i], Color.White, UiPlace.At(Anchor.Center, TileWidth - 8, tileHeight - 8));
            tilePictures[i].PreserveAspect = tileHeight > EnvironmentTileHeight;
            locks[i] = Lock(ui, plates[i].Transform);
            // The name starts below the highlight's ring, which stands out of the plate by its width.
            ui.Label(tile.Transform, "Name", names[i], fonts.caption, colours.muted, UiPlace.At(Anchor.Bottom, TileWidth + TileGap, TileNameHeight - HighlightRing));
        }

        // The side: the preview, its name, then the select button or the offers.
        var side = ui.Node(card, "Side", UiPlace.At(Anchor.TopRight, SideWidth, CardHeight - 2 * Padding).Shifted(-Padding, Padding));
        var frame = PreviewFrame(ui, side.Transform, previewHeight);
        var preview = ui.Picture(frame.Transform, "PreviewImg", pictures[0], Color.White, UiPlace.At(Anchor.Center, previewWidth, previewHeight));
        preview.PreserveAspect = true;
        var name = ui.Label(side.Transform, "PreviewName", names[0], fonts.headline * 0.8f, colours.ink, UiPlace.At(Anchor.Top, SideWidth, ui.Spacing.rowHeight).Shifted(0, previewHeight + 16 + ui.Spacing.rowGap), bold: true);
        var offersTop = previewHeight + 16 + ui.Spacing.rowHeight + ui.Spacing.rowGap * 3;
        var select = ui.Button(side.Transform, "SelectButton", "SELECT", colours.play, UiPlace.At(Anchor.Top, SideWidth, ui.Spacing.buttonHeight).Shifted(0, offersTop), () => { });
        var gems = OfferRow(ui, side.Transform, "Gems", "BUY", MenuTopBarBuilder.Icon(colours, BankBalance.Gems), offersTop, colours.reward);
        var credit = OfferRow(ui, side.Transform, "Credit", creditCaption, MenuTopBarBuilder.Icon(colours, creditBalance), offersTop + OfferHeight + ui.Spacing.rowGap, colours.accent);

        var back = ui.Button(card, "Back", "BACK", colours.secondary, UiPlace.At(Anchor.BottomLeft, FooterButtonWidth, ui.Spacing.buttonHeight).Shifted(Padding, -Padding), menu.Navigator.Back);
        var other = ui.Button(card, "Switch", switchLabel, colours.accent, UiPlace.At(Anchor.BottomLeft, FooterButtonWidth * 1.3f, ui.Spacing.buttonHeight).Shifted(Padding * 2 + FooterButtonWidth, -Padding), switchTo);

        Narrow(menu, panel, card, side, gridTop + (count + Columns - 1) / Columns * rowHeight, offersTop + 2 * OfferHeight + ui.Spacing.rowGap);

        return new LooksPanelParts
        {
            Name = panelName, Panel = panel, Card = card, Tiles = tiles, TilePlates = plates, TilePictures = tilePictures, Highlights = highlights, Locks = locks,
            Preview = preview, PreviewName = name, Select = select, Gems = gems, Credit = credit, Back = back, Switch = other,
        };
    }

    /// <summary>
    /// A border that fills and empties round the preview, over a faint track of itself so the part not yet filled
    /// reads as the same ring, not as a gap; the frame inside is opaque, so no wedge of the fill shows through it.
    /// </summary>
    private static Image PreviewFrame(UiKit ui, Transform side, float previewHeight)
    {
        var colours = ui.Colors;
        var borderPlace = UiPlace.At(Anchor.Top, SideWidth, previewHeight + 16);
        ui.Picture(side, "PreviewBorderTrack", Highlight, colours.accent with { A = 0.22f }, borderPlace);
        var border = ui.Picture(side, "PreviewBorder", Highlight, colours.accent, borderPlace);
        border.FillMethod = FillMethod.Radial;
        border.GameObject.AddComponent<Kaltiva.Shell.Effects.ImageFillingAnimations>();
        return ui.Picture(side, "PreviewFrame", TilePlate, colours.idle with { A = 1f }, UiPlace.At(Anchor.Top, SideWidth - 8, previewHeight + 8).Shifted(0, 4));
    }

    /// <summary>A padlock over a dimmed tile: a shackle ring above a rounded body.</summary>
    private static GameObject Lock(UiKit ui, Transform plate)
    {
        var shade = ui.Picture(plate, "Lock", TilePlate, ui.Colors.overlay, UiPlace.At(Anchor.Center, TileWidth, 0).Sized(TileWidth, 0));
        shade.GameObject.RectTransform!.Stretch();
        // Hidden until the panel finds the item locked: an item the player owns never shows a lock.
        shade.GameObject.SetActive(false);
        ui.Picture(shade.Transform, "Shackle", Sprite.Ring, ui.Colors.ink, UiPlace.At(Anchor.Center, LockSize * 0.7f, LockSize * 0.7f).Shifted(0, -LockSize * 0.32f));
        ui.Picture(shade.Transform, "Body", Sprite.Rounded, ui.Colors.ink, UiPlace.At(Anchor.Center, LockSize, LockSize * 0.72f).Shifted(0, LockSize * 0.12f));
        return shade.GameObject;
    }

    /// <summary>An offer's row: the buy button, its icon and price, and the store button shown when the price is out of reach.</summary>
    private static Offer OfferRow(UiKit ui, Transform side, string name, string label, (Sprite Icon, Color Colour) picture, float top, Color buttonColour)
    {
        var (icon, iconColour) = picture;
        var row = ui.Node(side, name + "Offer", UiPlace.At(Anchor.Top, SideWidth, OfferHeight).Shifted(0, top));
        var buy = ui.Button(row.Transform, "BuyWith" + name + "Btn", label, buttonColour, UiPlace.At(Anchor.Left, OfferButtonWidth, OfferHeight), () => { });
        // The icon and the price hang on the buy button, beside it: they go when the offer goes (an owned item shows select alone).
        ui.Picture(buy.Transform, name + "Icon", icon, iconColour, UiPlace.At(Anchor.Left, OfferHeight * 0.55f, OfferHeight * 0.55f).Shifted(OfferButtonWidth + ui.Spacing.rowGap, 0));
        var price = ui.Label(buy.Transform, name + "PriceTxt", "", ui.Fonts.gems, Color.White, UiPlace.At(Anchor.Left, PriceWidth, OfferHeight).Shifted(OfferButtonWidth + ui.Spacing.rowGap + OfferHeight * 0.6f, 0), bold: true, alignment: TextAlignment.Left);
        var store = ui.Button(row.Transform, name + "StoreBtn", "GET", ui.Colors.secondary, UiPlace.At(Anchor.Right, StoreButtonWidth, OfferHeight), () => { });
        return new Offer(buy, price, store.GameObject);
    }

    /// <summary>
    /// Puts a kind's shelf on the panel with the parts every kind shares, lets the kind take its own, then binds the
    /// controls to the shelf.
    /// </summary>
    public T Shelf<T>(MenuShared menu, string[] names, Action<T> ownParts) where T : UnlockablesShelf, new()
    {
        var shelf = Panel.AddComponent<T>(s =>
        {
            s.environmentLockersImg = Locks;
            s.PreviewImg = Preview;
            s.selectEnvBtn = Select;
            s.buyWithGemsBtn = Gems.Buy.GameObject;
            s.gemsStoreBtn = Gems.Store;
            s.gemsPriceTxt = Gems.Price;
            s.affordableColor = menu.Ui.Colors.ink;
            s.unaffordableColor = Color.Red;
            ownParts(s);
        });
        Bind(menu, names, shelf);
        return shelf;
    }

    /// <summary>
    /// Binds the controls to the shelf (a tile shows its item, select (SELECTED for the item in use), the two purchases; the store
    /// buttons lead to the store when the menu has one), names the previewed item, and registers the panel.
    /// </summary>
    private void Bind(MenuShared menu, string[] names, UnlockablesShelf shelf)
    {
        Func<int> shown = () => shelf.ShownNumber;
        var selectState = Select.GameObject.AddComponent<SelectedOnSelect>(s =>
        {
            s.button = Select;
            s.label = Select.GameObject.GetComponentInChildren<Text>()!;
            s.shown = shown;
            s.chosen = () => shelf.ChosenNumber;
        });
        for (var i = 0; i < Tiles.Length; i++)
        {
            var number = i;
            Tiles[i].Clicked += () =>
            {
                shelf.PreSelect(number);
                PreviewName.Content = names[number];
                selectState.Refresh();
            };
        }
        Select.Clicked += () =>
        {
            shelf.Select();
            selectState.Refresh();
        };
        var purchases = menu.Purchases ??= PurchaseConfirmBuilder.Build(menu);
        Gems.Buy.Clicked += () => purchases.Ask(names[Math.Clamp(shown(), 0, names.Length - 1)], shelf.ShownGemPrice, shelf.BuyWithGems);
        Credit.Buy.Clicked += shelf.BuyWithCredit;
        foreach (var offer in (ReadOnlySpan<Offer>)[Gems, Credit])
        {
            offer.Store.GetComponent<Button>()!.Clicked += () =>
            {
                if (menu.Navigator.Has(MenuPanels.Store)) menu.Navigator.Open(MenuPanels.Store);
            };
        }
        var label = PreviewName;
        Panel.AddComponent<PreviewNameOnOpen>(p =>
        {
            p.label = label;
            p.names = names;
            p.shown = shown;
        });
        menu.Navigator.Register(Name, Panel, Tiles[0]);
    }
}
