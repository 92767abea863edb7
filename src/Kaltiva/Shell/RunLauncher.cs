using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Player;

namespace Kaltiva.Shell;

/// <summary>
/// The press that starts a run: the music fades out over 3 s, the gameplay scene loads in the background and comes in
/// 4 s later, and the loading advert is asked for meanwhile.
/// </summary>
public static class RunLauncher
{
    public const int ActivationDelaySeconds = 4;
    public const float MusicFadeSeconds = 3f;

    public static void Start(GameHost host)
    {
        var scenes = GameSceneManager.instance;
        if (!ComponentLife.IsLive(scenes))
        {
            host.Log.Error("No scene manager: the run opens at once");
            host.Scenes.Load((int)GameScens.GamePlay);
            return;
        }
        AudioManager.instance?.DGAudioFade(0f, MusicFadeSeconds);
        scenes.LoadSceneAsync((int)GameScens.GamePlay, ActivationDelaySeconds);
        AdvertEngine.instance?.ShowGamePlayLoadingAd();
    }
}
