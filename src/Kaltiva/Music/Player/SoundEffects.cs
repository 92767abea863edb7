using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Music.Player;

/// <summary>The effect clips the music player is given: a few variants of the slash, miss and burst, one of the rest.</summary>
public sealed record SoundEffects
{
    public AudioClip[] SwordSlash { get; init; } = [];

    public AudioClip[] BeatMiss { get; init; } = [];

    public AudioClip[] BeatDestruction { get; init; } = [];

    public AudioClip? GemCollected { get; init; }

    public AudioClip? ButtonClick { get; init; }

    public AudioClip? ObjectBought { get; init; }
}
