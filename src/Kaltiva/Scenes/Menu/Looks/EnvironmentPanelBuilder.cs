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
        var pictures = names.Select((_, i) => EnvironmentAssets.Picture(menu.Setup.Art, settings, i)).ToArray();
        var parts = LooksPanelParts.Build(menu, LooksPanels.Environments, "ENVIRONMENTS", names, pictures, LooksLayout.EnvironmentTileHeight,
            LooksLayout.SideWidth - 16, LooksLayout.EnvironmentPreviewHeight, BankBalance.FreeEnvironments, "USE CREDIT", "BEAT SKINS", () => menu.Navigator.Open(LooksPanels.BeatSkins));
        var manager = parts.Panel.AddComponent<EnvironmentSelectionManager>(m =>
        {
            m.environmentLockersImg = parts.Locks;
            m.environmentSelectionImg = parts.Highlights;
            m.environmentSprites = pictures;
            m.envPrices = settings.Prices;
            m.PreviewImg = parts.Preview;
            m.selectEnvBtn = parts.Select;
            m.buyWithEnvBtn = parts.Credit.Buy.GameObject;
            m.envStoreBtn = parts.Credit.Store;
            m.envPriceTxt = parts.Credit.Price;
            m.buyWithGemsBtn = parts.Gems.Buy.GameObject;
            m.gemsStoreBtn = parts.Gems.Store;
            m.gemsPriceTxt = parts.Gems.Price;
            m.affordableColor = menu.Ui.Colors.ink;
            m.unaffordableColor = Color.Red;
        });
        parts.Credit.Price.Content = "1";
        parts.Bind(menu, LooksPanels.Environments, names, manager.PreSelectEnv, () => manager.selectedEnvNo,
            () => menu.Host.Preferences.GetInt(PlayerDataKeys.SelectedEnvironment), () => PriceList.At(manager.envPrices, manager.selectedEnvNo), manager.SelectEnv, manager.UnlockEnv, manager.UnlockEnvWithEnvironmentCreadit);
        return manager;
    }
}
