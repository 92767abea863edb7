using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell.Effects;

/// <summary>A die shown on a random face: turned by a whole number of quarter turns about two axes when it first runs.</summary>
public sealed class DiceRotatorScript : Component
{
    /// <summary>The die's own source, so the game's seeded draws stay as they were.</summary>
    public IRandomSource? random;

    protected override void OnFirstRun()
    {
        random ??= Host.NewOwnRandom();
        Transform.LocalEulerAngles = new Vector3(90f * random.Range(0, 4), 90f * random.Range(0, 4), 0f);
    }
}
