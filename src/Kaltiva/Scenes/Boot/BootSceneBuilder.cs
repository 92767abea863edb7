using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Boot;

/// <summary>
/// The loading scene: the objects that live for the whole app run (player data, music player, adverts, the scene
/// manager), then the wait before the menu, or straight on to a run.
/// </summary>
public static class BootSceneBuilder
{
    public static void Build(GameHost host, GameSetup setup)
    {
        host.CreateObject("PlayerData").AddComponent<PlayerPrefesManager>(p =>
        {
            p.environmentCount = setup.Content.Environments.environments.Length;
            p.beatSkinCount = setup.Content.Skins.skins.Length;
        });
        SaveProblemOverlay.Build(host, setup.Content.Theme);
        SaveProblemOverlay.BuildSound(host, setup.Content.Theme);
        if (setup.BeforeFirstScene is { } choices)
            host.CreateObject("StartUpChoices").AddComponent<StartUpChoices>(c => c.Apply = choices);
        // The player's keys, read once the player data and the start-up choices are there, for every scene after.
        var keys = host.CreateObject(nameof(BoundInput));
        host.Scenes.KeepAlive(keys);
        keys.AddComponent<BoundInput>();
        // After the player data and the start-up choices: the bank reads the balances they leave.
        host.CreateObject("Bank").AddComponent<VirtualBankManager>();

        // The song of the last run is chosen again: a song of the game at once, a file of the player's once decoded.
        var lastFile = setup.StartSong is null && setup.PendingStartSong is null ? LastSong.FileStillThere(host.Preferences) : null;
        var waitsForFile = setup.PendingStartSong is not null;
        var music = setup.StartSong ?? (lastFile is null && !waitsForFile ? MusicPlayer.DefaultMusic(setup.Songs, host.Log, LastSong.GameSong(host.Preferences)) : null);
        MusicPlayer.Create(host, music, setup.Effects, setup.EffectSources, loopMusic: true, setup.Loudness);
        if (lastFile is not null)
            host.CreateObject("LastFileWhenReady").AddComponent<LastFileWhenReady>(w =>
            {
                w.path = lastFile;
                w.songSource = setup.Songs;
            });
        else if (music is null && !waitsForFile && MusicPlayer.DefaultSong(setup.Songs) is { } song && setup.Songs.Readiness(song.Id).State == SongState.Preparing)
            host.CreateObject("DefaultMusicWhenReady").AddComponent<DefaultMusicWhenReady>(w =>
            {
                w.songSource = setup.Songs;
                w.songId = song.Id;
            });

        // The fresh-install flag is set above (player data comes first), so the adverts see it.
        if (setup.Platform is { Interstitials: { } interstitials, RewardedVideos: { } videos })
            AdvertObject.Create(host, Content.AdvertSettings.Load(), interstitials, videos);

        host.CreateObject(nameof(GameSceneManager)).AddComponent<GameSceneManager>();
        var loader = host.CreateTemplate(SceneLoaderr.TemplateName);
        loader.AddComponent<SceneLoaderr>();
        host.Templates.Add(SceneLoaderr.TemplateName, loader);
        if (setup.DevSceneSwitcher) SceneSwitcherBuilder.Build(host, setup);
        GameServicesObjects.Create(host, setup);

        // The plain start waits here for the adverts while the songs render; a run from the command line goes straight in.
        if (setup.FirstScene == GameScens.MainMenu) LoadingScreenBuilder.Build(host, setup);
        else if (setup.PendingStartSong is { } pending) StartSongScreenBuilder.Build(host, setup, pending);
        else host.CreateObject("BootLoader").AddComponent<BootLoader>(b => b.NextScene = (int)setup.FirstScene);
    }

    /// <summary>Applies the start-up choices right after the player data is set up, before the rest of start-up reads it.</summary>
    private sealed class StartUpChoices : Component
    {
        public Action<GameHost>? Apply;

        protected override void OnCreated() => Apply?.Invoke(Host);
    }

    /// <summary>Opens the first real scene once start-up is done.</summary>
    private sealed class BootLoader : Component
    {
        public int NextScene;

        protected override void OnFirstRun() => Host.Scenes.Load(NextScene);
    }
}
