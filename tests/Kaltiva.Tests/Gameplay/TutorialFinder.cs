using Kaltiva.Gameplay;

namespace Kaltiva.Tests.Gameplay;

/// <summary>The live tutorial of the scene (it keeps no class-wide slot).</summary>
internal static class TutorialFinder
{
    public static TutorialManager? Find() => GamePlayManager.instance?.Host.FindComponent<TutorialManager>();
}
