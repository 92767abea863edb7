using System.Text;

namespace Kaltiva.Engine.UI;

/// <summary>A text drawn in its rectangle with a scalable font.</summary>
public sealed class Text : UiGraphic
{
    public const string Ellipsis = "…";

    private string _fitContent = "";
    private float _fitWidth = -1f;
    private float _fitSize = -1f;
    private bool _fitBold;
    private ITextMeasure? _fitMeasure;
    private string _fitted = "";

    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public bool Bold { get; set; }

    /// <summary>Keeps the text on one line, cut with an ellipsis where it is wider than its rectangle (list rows).</summary>
    public bool SingleLine { get; set; }

    /// <summary>What is drawn: the content, or for a one-line text the part that fits. Worked out again only when the content, size or width changes.</summary>
    public string Shown
    {
        get
        {
            if (!SingleLine) return Content;
            var rect = Rect;
            var width = rect.CanvasRect.Width;
            var size = CanvasSize(CanvasScaleFactor()) * MathF.Abs(rect.CanvasScale.Y);
            var measure = Host.Ui.TextMeasure;
            if (!ReferenceEquals(Content, _fitContent) || width != _fitWidth || size != _fitSize || Bold != _fitBold || !ReferenceEquals(measure, _fitMeasure))
            {
                _fitContent = Content;
                _fitWidth = width;
                _fitSize = size;
                _fitBold = Bold;
                _fitMeasure = measure;
                _fitted = Fit(Content, width, size, Bold, measure);
            }
            return _fitted;
        }
    }

    /// <summary>
    /// The size the text is drawn at in canvas units on a canvas of this scale (window pixels per unit): its own size,
    /// or larger where that would come out below the smallest readable size in window pixels.
    /// </summary>
    public float CanvasSize(float pixelsPerUnit) =>
        pixelsPerUnit > 0f ? MathF.Max(FontSize, Host.Ui.MinimumTextPixels / pixelsPerUnit) : FontSize;

    private float CanvasScaleFactor()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.ScaleFactor;
        return 1f;
    }

    /// <summary>The text's first line, cut at the last character after which an ellipsis still fits the width.</summary>
    public static string Fit(string content, float width, float fontSize, bool bold, ITextMeasure measure)
    {
        var lineEnd = content.AsSpan().IndexOfAny('\r', '\n');
        var line = lineEnd < 0 ? content : content[..lineEnd];
        var span = line.AsSpan();
        var total = 0f;
        var i = 0;
        while (i < span.Length)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
            total += measure.Advance(rune.Value, fontSize, bold);
            i += Math.Max(1, used);
        }
        if (total <= width + 0.5f) return line;
        var room = width - measure.Advance(Ellipsis[0], fontSize, bold);
        var taken = 0f;
        var cut = 0;
        i = 0;
        while (i < span.Length)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var used);
            taken += measure.Advance(rune.Value, fontSize, bold);
            if (taken > room + 0.5f) break;
            i += Math.Max(1, used);
            cut = i;
        }
        return span[..cut].TrimEnd().ToString() + Ellipsis;
    }
}
