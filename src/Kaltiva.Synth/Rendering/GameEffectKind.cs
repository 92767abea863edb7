namespace Kaltiva.Synth.Rendering;

/// <summary>The kinds of sound effect the game plays; some have several variations.</summary>
public enum GameEffectKind
{
    SwordSlash,
    BeatMiss,
    BeatDestruction,
    GemCollected,
    ButtonClick,
    ObjectBought,
}
