using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>
/// The gameplay scene (build index 2, "GamePlay"): the stage, the spawner and its templates, the feedback objects,
/// the HUD and the tutorial, wired to the run state. Loaded anew for every run.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const int BuildIndex = 2;
    public const string SceneName = "GamePlay";

    /// <summary>The scene's entry for the host's build list.</summary>
    /// <param name="songs">Where the run's song gets the title its leaderboard entry shows.</param>
    public static SceneDefinition Scene(GameContent content, PlatformServices platform, ArtShelf? art = null, ISongSource? songs = null) =>
        new(BuildIndex, SceneName, host => Build(host, content, platform, art, songs));

    public static void Build(GameHost host, GameContent content, PlatformServices platform, ArtShelf? art = null, ISongSource? songs = null)
    {
        var settings = content.Gameplay;
        var palette = Palette.For(settings, AccessibilityChoices.Vision(host));
        var templates = BeatTemplates.For(host, content, palette);
        // The scene is built for the mode about to be played (the button row centres that many buttons).
        var mode = host.Preferences.GetInt(PlayerDataKeys.SelectedMode);
        var profile = content.Profiles[(uint)mode < (uint)content.Profiles.Length ? mode : 0];

        var camera = GamePlayStage.BuildCamera(host, settings, content.Stage);
        GamePlayStage.BuildLight(host, content.Stage);
        var gate = GamePlayStage.BuildStage(host, settings, content.Stage, palette.Blue, palette.Noise);
        GamePlayBackdrop.Build(host, content, art, camera);

        var spawner = BuildSpawner(host, settings, templates);

        GamePlayFeedback.BuildSabers(host, settings, content.Effects, spawner);
        GamePlayFeedback.BuildBreakingParticles(host, settings, content.Effects, content.Skins, art);
        var theme = content.Theme.colors;
        GamePlayFeedback.BuildSword(host, content.Effects, camera, new SwordLook(palette.White, theme.accent, theme.gold, theme.secondary));

        var hud = GamePlayHud.Build(host, content, palette, spawner, profile.colorsCount);
        hud.achievements = content.Services.achievements;
        hud.songSource = songs;
        var tutorial = GamePlayTutorial.Build(host, content, palette);

        // The player's effect volume, read from the store, for every effect of the run and the tutorial.
        host.CreateObject("GamePlaySFXController").AddComponent<GamePlaySFXController>();

        var sampler = BuildSampler(host, content.Sampler);
        GamePlayEffects.Place(host, content.Stage, sampler, hud, gate);

        BuildRun(host, content, palette, templates, hud, spawner.GameObject, tutorial);
    }

    /// <summary>The spawner (off until the run starts) and the point its beats aim from.</summary>
    private static SpawningManager BuildSpawner(GameHost host, GameplaySettings settings, RunTemplates templates)
    {
        var spawnerObject = host.CreateObject("BeatsSpawner");
        spawnerObject.Transform.Position = new System.Numerics.Vector3(0f, 0f, settings.spawnDepth);
        var aim = host.CreateObject("BeatRotation", spawnerObject.Transform);
        aim.Transform.Position = new System.Numerics.Vector3(0f, 1.2f, settings.spawnDepth);
        var offsets = settings.spawnOffsets;
        var spawner = spawnerObject.AddComponent<SpawningManager>(s =>
        {
            s.gemDataAsset = templates.Gem;
            s._top = offsets.top;
            s._down = offsets.down;
            s._left = offsets.left;
            s._right = offsets.right;
            s.bandNo = settings.bandNo;
            s.beatValue = settings.beatValue;
            s.beatRotation = aim.Transform;
        });
        spawnerObject.SetActive(false);
        return spawner;
    }

    /// <summary>The run's sampler of the music's bands; it raises beat events for the HUD's effects.</summary>
    private static SamplerSettings BuildSampler(GameHost host, SamplerSettings sampler)
    {
        var samplerObject = host.CreateObject("AudioSampler");
        samplerObject.AddComponent<AudioSampler>(a =>
        {
            a.frameRate = sampler.frameRate;
            a._beatingBandNo = sampler.beatEventBand;
            a._beatValue = sampler.beatEventThreshold;
            // The score throbs on the sampler's beats.
            a._enableBeatDetection = true;
        });
        return sampler;
    }

    /// <summary>The run itself: the mode profiles (copies), the skins, the colours and the praise levels.</summary>
    private static void BuildRun(GameHost host, GameContent content, Palette palette, RunTemplates templates, GamePlayUIManager hud, GameObject spawnerObject, GameObject tutorial)
    {
        var settings = content.Gameplay;
        var praise = settings.praisePeriods;
        var run = host.CreateObject("GamePlayManager");
        run.AddComponent<GamePlayManager>(m =>
        {
            m.gamePlayUIManager = hud;
            // The run changes its profile (noise beats on or off): each run gets copies, the loaded tuning stays as it is.
            m.difficulityDataAssets = [.. content.Profiles.Select(p => p with { })];
            m.beatsTypesDataAssets = templates.Skins;
            m.totalAllowedWrongCuts = settings.totalAllowedWrongCuts;
            m.redColor = palette.Red;
            m.blueColor = palette.Blue;
            m.greenColor = palette.Green;
            m.whiteColor = palette.White;
            m.noiseColor = palette.Noise;
            m.extremePraiseLevel = praise.extremePraiseLevel;
            m.highPraiseLevel = praise.highPraiseLevel;
            m.normalPraiseLevel = praise.normalPraiseLevel;
            m.lowPraiseLevel = praise.lowPraiseLevel;
            m.beatsSpawnerObj = spawnerObject;
            m.tutorialsControllerObj = tutorial;
            m.gamePlayUI = hud.GameObject;
        });
    }
}
