using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>Character widths from the fonts the window draws with, so a one-line text is cut where it really ends.</summary>
internal sealed class FontTextMeasure(UiFont regular, UiFont bold) : ITextMeasure
{
    public float Advance(int codepoint, float fontSize, bool isBold) => (isBold ? bold : regular).Advance(codepoint, fontSize);
}
