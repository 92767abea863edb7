using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>A note ready to be played: who plays it, when, how long, which pitch and how hard.</summary>
internal readonly record struct ArrangedNote(SongRole Role, int Start, int Gate, float Midi, float Velocity);

/// <summary>A drum hit ready to be played.</summary>
internal readonly record struct ArrangedHit(DrumLane Lane, int Start, float Velocity);

/// <summary>A rising noise sweep that leads into the next section.</summary>
internal readonly record struct ArrangedRiser(int Start, int End, float Velocity);

/// <summary>A cymbal crash that marks the start of a section.</summary>
internal readonly record struct ArrangedCrash(int Start, float Velocity);
