using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Progression;

/// <summary>Stored choices checked where they are read: a value the game does not offer falls back, it never runs.</summary>
public static class StoredChoices
{
    /// <summary>The frame rates the game offers; any other stored value plays at <see cref="FallbackFrameRate"/>.</summary>
    public static readonly int[] FrameRates = [30, 60, 90, 120];

    public const int FallbackFrameRate = 60;

    /// <summary>"gameFrameRate" when it is one of the game's choices, else 60 (said in the log when one is given).</summary>
    public static int FrameRate(IPreferenceStore store, ILog? log = null)
    {
        var stored = store.GetInt(PlayerDataKeys.FrameRate);
        if (Array.IndexOf(FrameRates, stored) >= 0) return stored;
        log?.Error($"The stored frame rate {stored} is not one of 30, 60, 90 or 120; the run plays at {FallbackFrameRate}");
        return FallbackFrameRate;
    }

    /// <summary>A stored index into a list of <paramref name="count"/> entries; one outside the list reads as 0.</summary>
    public static int Index(IPreferenceStore store, string key, int count)
    {
        var stored = store.GetInt(key);
        return (uint)stored < (uint)count ? stored : 0;
    }
}
