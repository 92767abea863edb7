using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;

namespace Kaltiva.Content;

/// <summary>How each beat skin and the gem look: meshes, size, glow and breaking shape.</summary>
public sealed record SkinSettings(BeatSkinLook[] skins, GemLook gem)
{
    public const string File = "skins.json";

    public static SkinSettings Load() => Parse(ContentFiles.ReadText(File));

    public static SkinSettings Parse(string json)
    {
        var s = ContentFiles.Parse<SkinSettings>(File, json);
        // As many as the file lists: the first is the free one every player owns.
        if (s.skins.Length == 0) throw new ContentException(File, "skins", "needs at least one, the free first one");
        for (var i = 0; i < s.skins.Length; i++)
        {
            var skin = s.skins[i];
            if (string.IsNullOrWhiteSpace(skin.name)) throw new ContentException(File, $"skins[{i}].name", "cannot be empty");
            if (skin.size <= 0) throw new ContentException(File, $"skins[{i}].size", "must be above 0");
            if (skin.glow is < 0 or > 4) throw new ContentException(File, $"skins[{i}].glow", "must be from 0 to 4");
            if (skin.price < 0) throw new ContentException(File, $"skins[{i}].price", "cannot be negative");
        }
        if (s.gem.size <= 0) throw new ContentException(File, "gem.size", "must be above 0");
        if (s.gem.spinSeconds <= 0) throw new ContentException(File, "gem.spinSeconds", "must be above 0");
        return s;
    }

    /// <summary>The gem prices by skin number.</summary>
    public int[] Prices => [.. skins.Select(k => k.price)];
}

public sealed record BeatSkinLook(string name, BeatsShape beatShape, MeshShape mesh, MeshShape noiseMesh, float size, float glow, int price);

public sealed record GemLook(MeshShape mesh, BeatsShape gemShape, float size, float glow, float spinSeconds);
