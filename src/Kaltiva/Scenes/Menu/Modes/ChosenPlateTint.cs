using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>Lights a tile's plate while it carries the chosen picture, so the highlighted tile reads at a glance.</summary>
internal sealed class ChosenPlateTint : Component
{
    public Image? plate;

    public Sprite? chosen;

    public Color chosenColor;

    public Color idleColor;

    protected override void OnAfterMovement()
    {
        if (plate is not null) plate.Color = ReferenceEquals(plate.Sprite, chosen) ? chosenColor : idleColor;
    }
}
