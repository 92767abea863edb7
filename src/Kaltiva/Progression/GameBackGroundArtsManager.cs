using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Progression;

/// <summary>Shows the chosen environment behind the run; read once, when the gameplay scene is made.</summary>
public sealed class GameBackGroundArtsManager : Component
{
    public BgArtsDataAsset[] bgScriptiavleObjects = [];

    public SpriteRenderer? bgSpriteRenderer;

    public int selectedBGArtsNo;

    /// <summary>Where the picture of an environment comes from when its asset has none yet (painted at first use).</summary>
    public Func<int, Engine.UI.Sprite?>? pictureFor;

    protected override void OnCreated()
    {
        selectedBGArtsNo = UnlockedChoice.Read(Host, PlayerDataKeys.SelectedEnvironment, PlayerDataKeys.EnvironmentLocked, bgScriptiavleObjects.Length, "Environment");
        if (bgSpriteRenderer is null || bgScriptiavleObjects.Length == 0) return;
        var asset = GetSelectedBgArtsDataAsset;
        asset.BGArtsSprite ??= pictureFor?.Invoke(selectedBGArtsNo);
        bgSpriteRenderer.FilePath = asset.BGArtsSprite?.FilePath;
        bgSpriteRenderer.Material = asset.BGArtsMaterial;
    }

    public BgArtsDataAsset GetSelectedBgArtsDataAsset => bgScriptiavleObjects[selectedBGArtsNo];
}
