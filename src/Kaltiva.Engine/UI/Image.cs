namespace Kaltiva.Engine.UI;

/// <summary>A sprite drawn in its rectangle, optionally filled part-way.</summary>
public sealed class Image : UiGraphic
{
    public Sprite? Sprite { get; set; } = Sprite.Rectangle;

    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1; only drawn part-way when a fill method is set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    private float _fill = 1f;

    /// <summary>A radial fill runs clockwise from the top (true) or counter-clockwise from the top (false).</summary>
    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }
}
