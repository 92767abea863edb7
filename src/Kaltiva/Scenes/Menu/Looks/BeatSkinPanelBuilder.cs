using Kaltiva.Engine;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The beat skins panel: the ten skins as tiles rendered from their meshes, the large preview, buy with gems or a free credit, select.</summary>
internal static class BeatSkinPanelBuilder
{
    public static BeatSelectionManager Build(MenuShared menu)
    {
        var settings = menu.Setup.Content.Skins;
        var names = settings.skins.Select(s => s.name).ToArray();
        var pictures = EnvironmentAssets.SkinTiles(menu.Setup.Art, settings);
        var parts = LooksPanelParts.Build(menu, LooksPanels.BeatSkins, "BEAT SKINS", names, pictures, LooksLayout.SkinTileHeight,
            LooksLayout.SkinPreviewHeight, LooksLayout.SkinPreviewHeight, BankBalance.FreeBeats, "USE CREDIT", "ENVIRONMENTS", () => menu.Navigator.Open(LooksPanels.Environments));
        // The skins' tiles show the choice by their plate's picture; the plate is lit while it carries the chosen one.
        foreach (var highlight in parts.Highlights) highlight.SetActive(false);
        foreach (var plate in parts.TilePlates)
            plate.GameObject.AddComponent<ChosenPlateTint>(t =>
            {
                t.plate = plate;
                t.chosen = LooksLayout.Highlight;
                t.chosenColor = menu.Ui.Colors.chosen;
                t.idleColor = menu.Ui.Colors.idle;
            });
        return parts.Shelf<BeatSelectionManager>(menu, names, m =>
        {
            m.beatSelectionImgs = parts.TilePlates;
            (m.selectSprite, m.deSelectSprite) = (LooksLayout.Highlight, LooksLayout.TilePlate);
            m.beatsSprites = pictures;
            m.beatsPrices = settings.Prices;
            (m.buyWithBeatBtn, m.beatStoreBtn, m.beatPriceTxt) = (parts.Credit.Buy.GameObject, parts.Credit.Store, parts.Credit.Price);
        });
    }
}
