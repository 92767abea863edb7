namespace Kaltiva.Synth.Synthesis;

/// <summary>Step velocities per drum lane (0 = no hit); each lane loops on its own length.</summary>
internal sealed record DrumPattern(string Name, IReadOnlyDictionary<DrumLane, float[]> Lanes);
