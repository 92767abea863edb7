using Kaltiva.Engine.Objects;

namespace Kaltiva.Gameplay;

/// <summary>One beat skin: the five beat templates of a visual style and the shape they break into.</summary>
public sealed class BeatsScriptiableObjects
{
    public required string name { get; init; }
    public required GameObject redBeat { get; init; }
    public required GameObject blueBeat { get; init; }
    public required GameObject greenBeat { get; init; }
    public required GameObject noiseBeat { get; init; }
    public required GameObject whiteBeat { get; init; }
    public BeatsShape beatShape { get; init; }
}
