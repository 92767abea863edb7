namespace Kaltiva.Engine.UI;

public enum FillMethod
{
    None,
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills clockwise from the top.</summary>
    Radial,
}
