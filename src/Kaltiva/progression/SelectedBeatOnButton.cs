using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>Shows the chosen beat skin's picture on a button, and hands it to a particle material as its picture.</summary>
public sealed class SelectedBeatOnButton : Component
{
    /// <summary>The name under which a material keeps its picture file.</summary>
    public const string MainTextureProperty = "_MainTex";

    public Sprite?[] beatShapes = [];

    public Image? beatButtonImg;

    public Material? beatParticlesMaterial;

    protected override void OnActivated()
    {
        var stored = Host.Preferences.GetInt(PlayerDataKeys.SelectedBeatType);
        var i = (uint)stored < (uint)beatShapes.Length ? stored : 0;
        if (beatShapes.Length == 0) return;
        var picture = beatShapes[i];
        if (beatButtonImg is not null) beatButtonImg.Sprite = picture;
        beatParticlesMaterial?.SetTexture(MainTextureProperty, picture?.FilePath);
    }
}
