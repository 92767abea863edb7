namespace Kaltiva.Synth.Composition;

/// <summary>The game's own songs, validated, with the one that plays by default.</summary>
internal sealed record SongCatalog(IReadOnlyList<SongDefinition> Songs)
{
    public SongDefinition Default => Songs.Single(s => s.IsDefault);
}
