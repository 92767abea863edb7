using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// A TrueType font rasterised once at a large size, with mipmaps and trilinear filtering so it stays
/// crisp when drawn smaller; falls back to the library's small built-in font when the file is missing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 96;

    // Latin-1 and the punctuation and symbols the game's texts use.
    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B6, 0x25C0, 0x2605, 0x2606,
        0x2661, 0x2665, 0x266A, 0x266B, 0x2713, 0x2715, 0x2716,
    ];

    private const int FastRange = 0x180;

    private readonly int[] _fast = new int[FastRange];
    private readonly Dictionary<int, int> _other = new();
    private readonly bool _owned;
    private readonly int _fallback;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_fast, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < FastRange) _fast[cp] = i;
            else _other[cp] = i;
        }
        _fallback = _fast['?'] >= 0 ? _fast['?'] : 0;
    }

    public Font Font { get; }

    public static UiFont Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Font file {path} is missing; texts use the built-in pixel font");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var codepoints = new List<int>();
        for (var cp = 32; cp < 127; cp++) codepoints.Add(cp);
        for (var cp = 160; cp < 384; cp++) codepoints.Add(cp);
        codepoints.AddRange(ExtraCodepoints);
        var array = codepoints.ToArray();
        var font = Rasterise(File.ReadAllBytes(path), array);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            log.Error($"Font file {path} could not be read; texts use the built-in pixel font");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new UiFont(font, owned: true);
    }

    /// <summary>
    /// Rasterises the glyphs into one atlas with wide gaps between them: drawn small, the font is read from a
    /// reduced mipmap level, where narrow gaps let a glyph's edge mix with the empty space and vanish.
    /// </summary>
    private static Font Rasterise(byte[] file, int[] codepoints)
    {
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    private const int GlyphPadding = 12;

    private int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < FastRange)
        {
            var index = _fast[codepoint];
            return index >= 0 ? index : _fallback;
        }
        return _other.TryGetValue(codepoint, out var found) ? found : _fallback;
    }

    /// <summary>How far the pen moves after the character, in pixels at the font size.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        var i = GlyphIndex(codepoint);
        var advance = Font.Glyphs[i].AdvanceX;
        var width = advance != 0 ? advance : Font.Recs[i].Width;
        return width * fontSize / Font.BaseSize;
    }

    /// <summary>
    /// Draws a glyph with as much of the blank atlas around it as this size can read: the whole padding only where
    /// the reduced mipmaps spread the glyph that far. The pixels left out would only take a blank texel, so
    /// nothing shows differently, and a processor renderer filters fewer pixels.
    /// </summary>
    public void Draw(int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        if (codepoint == ' ') return;
        var i = GlyphIndex(codepoint);
        var glyph = Font.Glyphs[i];
        var rec = Font.Recs[i];
        var scale = fontSize / Font.BaseSize;
        var pad = PaddingRead(scale);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var target = new Rectangle(position.X + glyph.OffsetX * scale - pad * scale, position.Y + glyph.OffsetY * scale - pad * scale, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(Font.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// How far from a glyph (in atlas texels) a drawing at this scale can read anything but blank: the filter reads
    /// the two mipmap levels about its level of detail (with room for the renderer's estimate of it), and a texel of
    /// level k, 2^k atlas texels wide, mixed with its neighbours, reaches one and a half of its widths out.
    /// </summary>
    internal float PaddingRead(float scale)
    {
        var top = 0;
        var levelOfDetail = MathF.Log2(1f / scale) + 0.25f;
        if (levelOfDetail > 0f) top = Math.Clamp((int)MathF.Floor(levelOfDetail) + 1, 0, Math.Max(0, Font.Texture.Mipmaps - 1));
        return MathF.Min(Font.GlyphPadding, 1.5f * (1 << top) + 1f);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
