/*
 * Starts the whole game headless, once with advert networks and once without, and checks that the
 * advert object and the AdvertEngine slot exist in the first case and not in the second. Setup
 * fills the rest with generated tones, test effects and the rig's shipped content, so that the
 * platform services are what differs.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Slots;
using Kaltiva.Tests.Gameplay;
using Kaltiva.Tests.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests;

public sealed class KaltivaGameTests
{
    internal static GameSetup Setup(PlatformServices platform) => new()
    {
        Songs = new ClipSongSource(Tones.Sine("song", 2, 200)),
        Effects = Tones.Effects(),
        Platform = platform,
        Content = GameRig.Shipped,
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_object_is_made_only_when_the_platform_has_advert_networks(bool networks)
    {
        // Declared before the game, so it is disposed after it and the slots outlive the game's
        // own shutdown.
        using var slots = GameSlotTable.Enter();
        var platform = networks ? new PlatformServices { Interstitials = new FakeInterstitialNetwork(), RewardedVideos = new FakeRewardedVideoNetwork() } : PlatformServices.None;
        using var game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), Setup(platform));
        game.Headless.StepFrames(1);

        Assert.Equal(networks, game.Host.Find(AdvertObject.Name) is not null);
        Assert.Equal(networks, AdvertEngine.instance is not null);
    }
}
