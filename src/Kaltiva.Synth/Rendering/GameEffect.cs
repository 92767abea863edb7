namespace Kaltiva.Synth.Rendering;

/// <summary>One variation of a sound effect and the file it is rendered to.</summary>
public sealed record GameEffect(string Id, GameEffectKind Kind, string FilePath);
