/*
 * Builds the environments panel in two steps: LooksPanelParts.Build lays out the controls, then
 * Shelf adds the manager, fills the shared fields, runs the lambda here for the environment-only
 * ones and binds the clicks.
 */
using Kaltiva.Engine;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The environments panel: the ten backgrounds as tiles, the large preview, buy with gems or a free credit, select.</summary>
internal static class EnvironmentPanelBuilder
{
    public static EnvironmentSelectionManager Build(MenuShared menu)
    {
        var settings = menu.Setup.Content.Environments;
        var names = settings.environments.Select(e => e.name).ToArray();
        // Kept in the order of names, so index i means the same environment in both; the layout
        // reads entry 0 of each for the preview, so the list must not be empty.
        var pictures = names.Select((_, i) => EnvironmentAssets.Picture(menu.Setup.Art, settings, i)).ToArray();
        // The preview is 396 - 16 = 380 wide, inside a frame of 388.
        var parts = LooksPanelParts.Build(menu, LooksPanels.Environments, "ENVIRONMENTS", names, pictures, LooksLayout.EnvironmentTileHeight,
            LooksLayout.SideWidth - 16, LooksLayout.EnvironmentPreviewHeight, BankBalance.FreeEnvironments, "USE CREDIT", "BEAT SKINS", () => menu.Navigator.Open(LooksPanels.BeatSkins));
        return parts.Shelf<EnvironmentSelectionManager>(menu, names, m =>
        {
            m.environmentSelectionImg = parts.Highlights;
            m.environmentSprites = pictures;
            m.envPrices = settings.Prices;
            (m.buyWithEnvBtn, m.envStoreBtn, m.envPriceTxt) = (parts.Credit.Buy.GameObject, parts.Credit.Store, parts.Credit.Price);
        });
    }
}
