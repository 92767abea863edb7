using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>A finished, mastered song in memory, with where its sections fall.</summary>
internal sealed record RenderedSong(SongDefinition Song, StereoBuffer Audio, int SampleRate, IReadOnlyList<SectionSpan> Sections);
