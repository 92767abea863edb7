using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Music;
using Kaltiva.Music.Synth;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Scenes;

/// <summary>
/// The start-up scene: the objects that live for the whole app run (player data, music player), then on to the
/// first real scene.
/// </summary>
public static class BootSceneBuilder
{
    public const int EffectSources = 8;

    public static void Build(GameHost host, GameSetup setup)
    {
        host.CreateObject("PlayerData").AddComponent<PlayerPrefesManager>();

        var shelf = setup.Songs;
        var audioObject = host.CreateObject("AudioManager");
        audioObject.AddComponent<AudioManager>(m =>
        {
            m.bgAudioSource = host.Audio.CreateSource("music");
            m.bgAudioSource.Loop = true;
            m.bgAudioPreviewSource = host.Audio.CreateSource("preview");
            m.sfxAudioSources = Enumerable.Range(0, EffectSources).Select(i => host.Audio.CreateSource($"effect {i}")).ToArray();
            m.songLoudness = setup.Loudness;
            m.selectedBGAudioClip = setup.StartSong ?? DefaultMusic(shelf, host);
            m.swordsAudioClip = shelf.Effects(GameEffectKind.SwordSlash);
            m.beatMissAudioClip = shelf.Effects(GameEffectKind.BeatMiss);
            m.beatDestructionAudioClip = shelf.Effects(GameEffectKind.BeatDestruction);
            m.gemCollectionClip = shelf.Effect(GameEffectKind.GemCollected);
            m.buttonClickAudioClip = shelf.Effect(GameEffectKind.ButtonClick);
            m.ObjectBoughtAudioClip = shelf.Effect(GameEffectKind.ObjectBought);
        });

        // The fresh-install flag is set above (player data comes first), so the adverts see it.
        AdvertObject.Create(host, Content.AdvertSettings.Load(), setup.Platform.Interstitials, setup.Platform.RewardedVideos);

        host.CreateObject("BootLoader").AddComponent<BootLoader>(b =>
        {
            b.NextScene = setup.FirstScene;
            b.BeforeLoad = setup.BeforeFirstScene;
        });
    }

    private static Engine.Audio.AudioClip? DefaultMusic(SongShelf shelf, GameHost host)
    {
        // Still rendering on a first start: the picker plays it once it is ready.
        if (!shelf.IsReady(shelf.Library.DefaultSong)) return null;
        try
        {
            return shelf.ClipFor(shelf.Library.DefaultSong);
        }
        catch (Engine.Audio.AudioDecodeException e)
        {
            host.Log.Error($"The default music cannot be played: {e.Reason}");
            return null;
        }
    }

    /// <summary>Opens the first real scene once start-up is done.</summary>
    private sealed class BootLoader : Component
    {
        public int NextScene;
        public Action<GameHost>? BeforeLoad;

        protected override void OnFirstRun()
        {
            BeforeLoad?.Invoke(Host);
            Host.Scenes.Load(NextScene);
        }
    }
}
