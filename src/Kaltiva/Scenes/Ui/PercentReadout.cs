using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Ui;

/// <summary>Shows a slider's value as a whole percentage beside it; the text is rebuilt only when the value moves.</summary>
public sealed class PercentReadout : Component
{
    public Slider slider = null!;
    public Text text = null!;
    private float _shown = float.NaN;

    protected override void OnFrame() => Refresh();

    protected override void OnActivated() => Refresh();

    public void Refresh()
    {
        if (slider is null || text is null || slider.Value == _shown) return;
        _shown = slider.Value;
        text.Content = Percent(_shown);
    }

    /// <summary>0.9 reads "90 %".</summary>
    public static string Percent(float value) => $"{MathF.Round(value * 100f):0} %";
}
