namespace Kaltiva.Synth.Composition;

/// <summary>A song or effect definition broke a rule; the message names the file, the song and the field.</summary>
public sealed class SongDefinitionException : Exception
{
    public SongDefinitionException(string message)
        : base(message)
    {
    }

    public SongDefinitionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
