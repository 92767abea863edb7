namespace Kaltiva.Synth;

/// <summary>A finished, mastered song in memory, with where its sections fall.</summary>
internal sealed record RenderedSong(SongDefinition Song, StereoBuffer Audio, int SampleRate, IReadOnlyList<SectionSpan> Sections);
