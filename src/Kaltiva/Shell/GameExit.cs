using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Player;

namespace Kaltiva.Shell;

/// <summary>The one way out of the game: the menu's EXIT, the window's close button, the window manager and a signal all take it.</summary>
public static class GameExit
{
    /// <summary>The exit advert's call (none is shown on exit), then the music stops and the game closes.</summary>
    public static void Leave(GameHost host)
    {
        AdvertEngine.instance?.ShowGameExitAd();
        Quit(host);
    }

    /// <summary>The music stops (through the music player, which quits) or the game quits at once.</summary>
    public static void Quit(GameHost host)
    {
        if (AudioManager.instance is { } music && ComponentLife.IsLive(music)) music.StopBGAudio();
        else host.Quit();
    }
}
