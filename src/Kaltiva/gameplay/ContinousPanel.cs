using Kaltiva.Engine.Objects;

namespace Kaltiva.Gameplay;

/// <summary>The second-chance panel: a countdown, a revive button and a refuse button.</summary>
public sealed class ContinousPanel : Component
{
    public static ContinousPanel? instance;

    /// <summary>The revive video was watched to the end.</summary>
    public void RelivingSuccessful()
    {
    }
}
