/*
 * Registers the loading, menu and gameplay scenes, all drawing on the one GameSetup.
 */
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Scenes;
using Kaltiva.Scenes.Boot;
using Kaltiva.Scenes.Gameplay;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;

namespace Kaltiva.Scenes;

/// <summary>Puts the game's scenes in the build list.</summary>
public static class GameScenes
{
    public static void Register(GameHost host, GameSetup setup)
    {
        // The lambda holds on to the setup and calls the builder only when the scene is built, so
        // registering creates no scene objects.
        host.Scenes.Register(new SceneDefinition(GameSceneManager.LoadingSceneIndex, "Loading", h => BootSceneBuilder.Build(h, setup)));
        host.Scenes.Register(new SceneDefinition((int)GameScens.MainMenu, "MainMenu", h => MainMenuSceneBuilder.Build(h, setup)));
        host.Scenes.Register(GamePlaySceneBuilder.Scene(setup.Content, setup.Platform, setup.Art, setup.Songs));
    }
}
