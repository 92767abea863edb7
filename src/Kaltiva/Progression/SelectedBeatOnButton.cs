using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>Shows the chosen beat skin's picture on a button, and hands it to a particle material as its picture.</summary>
public sealed class SelectedBeatOnButton : Component
{
    public Sprite?[] beatShapes = [];

    public Image? beatButtonImg;

    public Material? beatParticlesMaterial;

    protected override void OnActivated()
    {
        if (beatShapes.Length == 0) return;
        // The skin a run plays: a number with no skin, or a skin still locked, shows skin 0.
        var i = UnlockedChoice.Read(Host, PlayerDataKeys.SelectedBeatSkin, PlayerDataKeys.BeatSkinLocked, beatShapes.Length, "Beat skin");
        var picture = beatShapes[i];
        if (beatButtonImg is not null) beatButtonImg.Sprite = picture;
        beatParticlesMaterial?.SetTexture(Material.MainTextureProperty, picture?.FilePath);
    }
}
