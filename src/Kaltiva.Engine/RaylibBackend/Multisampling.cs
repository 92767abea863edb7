namespace Kaltiva.Engine.RaylibBackend;

/// <summary>How many samples the 3D world is drawn with per pixel; the UI draws its own smooth edges either way.</summary>
public enum Multisampling
{
    Off = 1,
    X2 = 2,
    X4 = 4,
}

/// <summary>Reading and naming the multisampling setting, as the player's preferences and the command line hold it.</summary>
public static class MultisamplingSetting
{
    /// <summary>The preference holding the setting: 1 (off), 2 or 4 samples.</summary>
    public const string PreferenceKey = "Multisampling";

    /// <summary>
    /// On a GPU, 2x: the beats' and pillars' edges lose most of their stair steps for half the sample
    /// traffic of 4x, which keeps an ordinary laptop's integrated GPU well inside a 144 Hz frame at 1080p.
    /// </summary>
    public const Multisampling Default = Multisampling.X2;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic", "basic render"];

    /// <summary>
    /// The default for a renderer by its name: off for a renderer that draws on the CPU, where every sample
    /// is paid for by the processor (4 samples cost it about three times the frame), else <see cref="Default"/>.
    /// </summary>
    public static Multisampling DefaultFor(string? rendererName)
    {
        if (rendererName is null) return Default;
        foreach (var software in SoftwareRenderers)
            if (rendererName.Contains(software, StringComparison.OrdinalIgnoreCase)) return Multisampling.Off;
        return Default;
    }

    /// <summary>"off", "2x" or "4x"; null for anything else.</summary>
    public static Multisampling? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "off" or "1" or "1x" or "0" => Multisampling.Off,
        "2x" or "2" => Multisampling.X2,
        "4x" or "4" => Multisampling.X4,
        _ => null,
    };

    /// <summary>The stored sample count as a setting; an unknown value is the default.</summary>
    public static Multisampling FromSamples(int samples) => samples switch
    {
        0 or 1 => Multisampling.Off,
        2 => Multisampling.X2,
        4 => Multisampling.X4,
        _ => Default,
    };

    public static string Name(Multisampling setting) => setting switch
    {
        Multisampling.Off => "off",
        Multisampling.X2 => "2x",
        _ => "4x",
    };
}
