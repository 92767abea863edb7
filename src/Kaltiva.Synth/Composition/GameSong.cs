namespace Kaltiva.Synth.Composition;

/// <summary>One of the game's own songs and the file it is rendered to.</summary>
public sealed record GameSong(string Id, string Title, int Bpm, string FilePath, bool IsDefault, double DurationSeconds);
