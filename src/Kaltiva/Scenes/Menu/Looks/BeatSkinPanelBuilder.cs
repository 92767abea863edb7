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
        var manager = parts.Panel.AddComponent<BeatSelectionManager>(m =>
        {
            m.environmentLockersImg = parts.Locks;
            m.beatSelectionImgs = parts.TilePlates;
            m.beatsSprites = pictures;
            m.beatsPrices = settings.Prices;
            m.selectSprite = LooksLayout.Highlight;
            m.deSelectSprite = LooksLayout.TilePlate;
            m.PreviewImg = parts.Preview;
            m.selectEnvBtn = parts.Select;
            m.buyWithBeatBtn = parts.Credit.Buy.GameObject;
            m.beatStoreBtn = parts.Credit.Store;
            m.beatPriceTxt = parts.Credit.Price;
            m.buyWithGemsBtn = parts.Gems.Buy.GameObject;
            m.gemsStoreBtn = parts.Gems.Store;
            m.gemsPriceTxt = parts.Gems.Price;
            m.affordableColor = menu.Ui.Colors.ink;
            m.unaffordableColor = Color.Red;
        });
        parts.Bind(menu, LooksPanels.BeatSkins, names, manager.PreSelectBeat, () => manager.selectedBeatNo,
            () => menu.Host.Preferences.GetInt(PlayerDataKeys.SelectedBeatSkin), () => PriceList.At(manager.beatsPrices, manager.selectedBeatNo), manager.SelectBeat, manager.UnlockBeat, manager.UnlockBeatWithBeatsCreadit);
        return manager;
    }
}
