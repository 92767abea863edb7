/*
 * Holds a colour as an immutable value whose operations return new colours; channels are clamped
 * when written as hex, not when set or computed.
 */
namespace Kaltiva.Engine;

/// <summary>An RGBA colour of four floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0.15f, 0.2f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha is blended like the other channels. t is not clamped: 1.5 goes half the difference
    /// past the second colour.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    /// <summary>
    /// Alpha stays as it is, so opacity does not change; a factor above 1 can push channels past 1.
    /// </summary>
    public Color Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>"#RRGGBBAA", the form <see cref="FromHex"/> reads back.</summary>
    public string ToHex()
    {
        // Clamping first keeps each channel to two digits: 0.15 * 255 = 38.25 rounds to 38,
        // written 26.
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is checked too, since parsing alone would accept "FFF".
        if (text.Length is not (6 or 8) || !uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out var value))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        // Six digits gain an opaque alpha byte, so FF2633 becomes FF2633FF and both forms unpack
        // alike.
        if (text.Length == 6) value = (value << 8) | 0xFF;
        return new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }
}
