using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes;
using Kaltiva.Shell;

namespace Kaltiva.Simulation;

/// <summary>Sine clips that stand in for rendered songs and effects where none are on disk (headless runs, measurements).</summary>
public static class Tones
{
    public static AudioClip Sine(string name, double seconds, double hz = 440, float amplitude = 0.8f, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / rate));
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    /// <summary>A low tone that sounds for the first half of every beat: a steady pulse the beat detection hears.</summary>
    public static AudioClip Pulses(string name, double seconds, double beatsPerSecond = 2, double hz = 60, float amplitude = 0.9f, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        var beat = rate / beatsPerSecond;
        for (var i = 0; i < samples.Length; i++)
            if (i % beat < beat / 2) samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / rate));
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    /// <summary>A headless game on one tone song with tone effects, opening <paramref name="firstScene"/> on its first frame.</summary>
    public static GameSetup Setup(AudioClip song, GameScens firstScene) => new()
    {
        Songs = new ClipSongSource(song),
        Effects = Effects(),
        StartSong = song,
        FirstScene = firstScene,
        OpenFirstSceneAtOnce = true,
    };

    /// <summary>Two slashes, a miss, a burst, a gem, a click and a purchase, each a short tone.</summary>
    public static SoundEffects Effects() => new()
    {
        SwordSlash = [Sine("sword-a", 0.3), Sine("sword-b", 0.3)],
        BeatMiss = [Sine("miss", 0.3, 110)],
        BeatDestruction = [Sine("crunch", 0.3, 220)],
        GemCollected = Sine("gem", 0.3, 880),
        ButtonClick = Sine("click", 0.05, 2000),
        ObjectBought = Sine("bought", 0.4, 660),
    };
}
