using Kaltiva.Engine.Hosting;
using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Boot;

/// <summary>The game-services module and the version manager: made at start-up, they live for the whole app run.</summary>
internal static class GameServicesObjects
{
    public static void Create(GameHost host, GameSetup setup)
    {
        var platform = setup.Platform;
        host.CreateObject(nameof(PlayServicesModule)).AddComponent<PlayServicesModule>(m => m.client = platform.GameServices);
        VersionManager.defaultSetup = new VersionServerSetup(host, setup.Content.Services.versionServer, platform.Http);
        _ = VersionManager.Instance;
    }
}
