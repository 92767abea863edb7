using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>One environment: its picture, the material whose "_Hue" the drift turns, and the drift's settings.</summary>
public sealed class BgArtsDataAsset
{
    public string name = "";

    /// <summary>The background picture (a file made at first use); none shows the plain ground colour.</summary>
    public Sprite? BGArtsSprite;

    public Material BGArtsMaterial = new("Background", Color.White) { Unlit = true };

    public int totalShiptSteps = 2;

    public float colorShiptTime = 1f;

    public float colorTransitionTime = 1f;

    public float minHue;

    public float maxHue = 360f;
}
