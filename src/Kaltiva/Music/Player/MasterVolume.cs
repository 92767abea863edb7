using Kaltiva.Engine.Hosting;
using Kaltiva.Progression;

namespace Kaltiva.Music.Player;

/// <summary>The player's master volume: one gain over the whole mix, music and effects alike, stored as it changes.</summary>
public static class MasterVolume
{
    public static float Stored(GameHost host) => Math.Clamp(host.Preferences.GetFloat(PlayerDataKeys.MasterVolume, 1f), 0f, 1f);

    /// <summary>The stored volume heard from now on (at start-up).</summary>
    public static void Apply(GameHost host) => host.Audio.MasterGain = Stored(host);

    public static void Change(GameHost host, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        host.Preferences.SetFloat(PlayerDataKeys.MasterVolume, volume);
        host.Audio.MasterGain = volume;
    }
}
