using Kaltiva.Engine.Objects;

namespace Kaltiva.Gameplay;

/// <summary>The run's heads-up display and its pause, second-chance and results panels.</summary>
public sealed class GamePlayUIManager : Component
{
    public static GamePlayUIManager? instance;

    /// <summary>The double-gems video was watched to the end.</summary>
    public void DoubleGemCollectionSuccessful()
    {
    }
}
