using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Tests.Gameplay;
using Kaltiva.Tests.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests;

[Collection(GameCollection.Name)]
public sealed class KaltivaGameTests
{
    private static GameSetup Setup(PlatformServices platform) => new()
    {
        Songs = new ClipSongSource(Tones.Sine("song", 2, 200)),
        Effects = Tones.Effects(),
        Platform = platform,
        Content = GameRig.Shipped,
    };

    [Fact]
    public void Starting_empties_what_an_earlier_game_left_and_disposing_empties_it_again()
    {
        using var onHost = GameCollection.Enter();
        var vibration = new RecordingVibration();
        AdvertEngine.isStartUpAdShown = true;
        using (var game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), Setup(new PlatformServices { Vibration = vibration })))
        {
            Assert.False(AdvertEngine.isStartUpAdShown);
            Assert.Same(vibration, MobileVibrator.Device);
            Assert.NotNull(AudioManager.instance);
            Assert.Equal(GameSceneManager.LoadingSceneIndex, game.Host.Scenes.ActiveSceneIndex);
            // Without advert networks the loading scene waits out its bypass, then the menu opens.
            game.Headless.RunFor(10.4);
            Assert.Equal(GameSceneManager.LoadingSceneIndex, game.Host.Scenes.ActiveSceneIndex);
            game.Headless.RunFor(0.2);
            Assert.Equal((int)GameScens.MainMenu, game.Host.Scenes.ActiveSceneIndex);
        }

        Assert.Null(AudioManager.instance);
        Assert.Null(MobileVibrator.Device);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_object_is_made_only_when_the_platform_has_advert_networks(bool networks)
    {
        using var onHost = GameCollection.Enter();
        var platform = networks ? new PlatformServices { Interstitials = new FakeInterstitialNetwork(), RewardedVideos = new FakeRewardedVideoNetwork() } : PlatformServices.None;
        using var game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), Setup(platform));
        game.Headless.StepFrames(1);

        Assert.Equal(networks, game.Host.Find(AdvertObject.Name) is not null);
        Assert.Equal(networks, AdvertEngine.instance is not null);
    }
}
