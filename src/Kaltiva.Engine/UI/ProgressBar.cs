using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>A track with a fill that grows from the left as the value goes from 0 to 1.</summary>
public sealed class ProgressBar : Component
{
    private float _value;

    /// <summary>The fill image, stretched over the track.</summary>
    public Image Fill { get; private set; } = null!;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            if (Fill is not null) Fill.FillAmount = _value;
        }
    }

    /// <summary>Builds a bar at a place: a rounded track and its fill, empty.</summary>
    public static ProgressBar Create(GameHost host, Transform parent, string name, UiPlace place, Color track, Color fill)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(place);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = track;
        });
        var fillObject = host.CreateUiObject("Fill", go.Transform);
        fillObject.RectTransform!.Stretch();
        var fillImage = fillObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = fill;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
        return go.AddComponent<ProgressBar>(b => b.Fill = fillImage);
    }
}
