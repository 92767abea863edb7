using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>On the play settings' summary: the environment's picture opens the environments, a chip with the chosen beat skin opens the skins.</summary>
internal static class LooksChips
{
    public static void Add(MenuShared menu, Image environmentDisk, Transform summary, float chipSize)
    {
        var ui = menu.Ui;
        var plate = ui.Picture(summary, "BeatSkinChip", Sprite.Rounded, ui.Colors.panel, UiPlace.At(Anchor.TopLeft, chipSize, chipSize).Shifted(ui.Spacing.rowGap * 2, ui.Spacing.rowGap * 2), raycast: true);
        plate.GameObject.AddComponent<Button>().Clicked += () => menu.Navigator.Open(LooksPanels.BeatSkins);
        var skin = ui.Picture(plate.Transform, "SelectedBeat", Sprite.Circle, Color.White, UiPlace.At(Anchor.Center, chipSize * 0.86f, chipSize * 0.86f));
        skin.PreserveAspect = true;
        var skins = menu.Setup.Content.Skins;
        plate.GameObject.AddComponent<SelectedBeatOnButton>(b =>
        {
            b.beatShapes = EnvironmentAssets.SkinTiles(menu.Setup.Art, skins);
            b.beatButtonImg = skin;
        });
        // The picture and the chip lead to the looks when the menu has them, which is known once every part is built.
        menu.WhenBuilt(() =>
        {
            if (!menu.Navigator.Has(LooksPanels.Environments))
            {
                plate.GameObject.SetActive(false);
                return;
            }
            environmentDisk.RaycastTarget = true;
            environmentDisk.GameObject.AddComponent<Button>().Clicked += () => menu.Navigator.Open(LooksPanels.Environments);
        });
    }
}
