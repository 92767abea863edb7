/*
 * Adds the loading, menu and run scenes to the host's list; the first two builders capture the
 * setup, while the run scene's definition is made from content and platform.
 */
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Scenes;

namespace Kaltiva.Scenes;

/// <summary>Puts the game's scenes in the build list.</summary>
public static class GameScenes
{
    public static void Register(GameHost host, GameSetup setup)
    {
        host.Scenes.Register(new SceneDefinition(GameSceneIndex.Loading, "Loading", h => BootSceneBuilder.Build(h, setup)));
        host.Scenes.Register(new SceneDefinition(GameSceneIndex.MainMenu, "MainMenu", h => SongPickerSceneBuilder.Build(h, setup)));
        host.Scenes.Register(GamePlaySceneBuilder.Scene(setup.Content, setup.Platform));
    }
}
