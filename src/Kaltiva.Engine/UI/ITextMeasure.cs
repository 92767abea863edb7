namespace Kaltiva.Engine.UI;

/// <summary>How far the pen moves after a character: the window's fonts, or an estimate where there are none.</summary>
public interface ITextMeasure
{
    float Advance(int codepoint, float fontSize, bool bold);
}

/// <summary>A generous per-character width for hosts without fonts, so a text cut to it fits any font the game ships.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    private const float RegularEm = 0.62f;
    private const float BoldEm = 0.7f;

    public float Advance(int codepoint, float fontSize, bool bold) => fontSize * (bold ? BoldEm : RegularEm);
}
