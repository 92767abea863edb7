using Kaltiva.Engine.Objects;

namespace Kaltiva.Gameplay;

/// <summary>The gem template and the shape it breaks into.</summary>
public sealed class GemScriptiableObject
{
    public required GameObject gemObject { get; init; }
    public BeatsShape gemShape { get; init; }
}
