namespace Kaltiva.Engine.Rendering;

/// <summary>How a surface looks: a base colour, an emission glow and further named colour and float properties.</summary>
public sealed class Material
{
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Degrees by which a picture drawn with this material has its hue turned.</summary>
    public const string HueProperty = "_Hue";

    /// <summary>The material's picture file; a particle system whose material has one draws its particles as that picture.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Unlit surfaces ignore the lights (glows, trails, backgrounds).</summary>
    public bool Unlit { get; set; }

    public Color Emission
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>A named picture file (none for no picture).</summary>
    public void SetTexture(string name, string? path) => _textures[name] = path;

    public string? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>A copy with the same properties, for an object that changes its own look.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Unlit = Unlit };
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        return copy;
    }
}
