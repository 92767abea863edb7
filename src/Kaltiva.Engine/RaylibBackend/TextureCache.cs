using Kaltiva.Engine.Diagnostics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>Picture files loaded once on first use, with mipmaps, clamped at their edges; a missing file is reported once and then drawn as a plain shape.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int MinFilterParameter = 0x2801;
    private const int LinearFilter = 0x2601;
    private const int LinearBetweenMipmaps = 0x2703;

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public TextureCache(ILog log) => _log = log;

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out var entry))
        {
            entry = Load(path);
            _textures[path] = entry;
        }
        texture = entry.GetValueOrDefault();
        return entry.HasValue;
    }

    private Texture2D? Load(string path)
    {
        if (!File.Exists(path))
        {
            _log.Error($"Picture file {path} is missing");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Error($"Picture file {path} could not be read");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Pictures are drawn once each, never tiled: clamped, an edge is not blended with the opposite one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Reads a loaded picture from its full-size level alone (true) or from its mipmaps again (false), as drawn
    /// larger than its texels, where the filter gives the same pixels either way.
    /// </summary>
    public static void ReadFullSizeOnly(uint texture, bool fullSizeOnly) =>
        Rlgl.TextureParameters(texture, MinFilterParameter, fullSizeOnly ? LinearFilter : LinearBetweenMipmaps);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture.HasValue) Raylib.UnloadTexture(texture.Value);
        _textures.Clear();
    }
}
