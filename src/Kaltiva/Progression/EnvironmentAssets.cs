using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>The environments' data assets and pictures, made from the content and the painted pictures.</summary>
public static class EnvironmentAssets
{
    /// <summary>One asset per environment, each with its own material; pictures are left to be found when shown.</summary>
    public static BgArtsDataAsset[] Build(EnvironmentSettings settings) =>
    [
        .. settings.environments.Select(e =>
        {
            var material = new Material("Background " + e.name, Color.White) { Unlit = true };
            material.SetFloat(Material.HueProperty, 0f);
            return new BgArtsDataAsset
            {
                name = e.name,
                BGArtsMaterial = material,
                totalShiptSteps = e.totalShiptSteps,
                colorShiptTime = e.colorShiptTime,
                colorTransitionTime = e.colorTransitionTime,
                minHue = e.minHue,
                maxHue = e.maxHue,
            };
        }),
    ];

    /// <summary>The picture of an environment as a sprite (painted now if needed); a plain rectangle without pictures.</summary>
    public static Sprite Picture(ArtShelf? art, EnvironmentSettings settings, int index) =>
        art?.EnvironmentPicture(index) is { } path ? new Sprite(settings.environments[index].name, FilePath: path) : Sprite.Rounded;

    /// <summary>The tile of a beat skin as a sprite, rendered from its mesh; a plain shape without pictures.</summary>
    public static Sprite SkinTile(ArtShelf? art, SkinSettings settings, int index) =>
        art?.SkinTile(index) is { } path ? new Sprite(settings.skins[index].name, FilePath: path) : Sprite.Circle;

    /// <summary>Every skin's tile, by skin number.</summary>
    public static Sprite[] SkinTiles(ArtShelf? art, SkinSettings settings) => [.. settings.skins.Select((_, i) => SkinTile(art, settings, i))];
}
