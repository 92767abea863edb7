using Kaltiva.Desktop.Ads;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop;

/// <summary>The desktop's advert cards hold the game under them, as a phone does under the advert's own screen.</summary>
public sealed class AdvertHoldTests
{
    private DesktopAdNetworks _networks = null!;

    /// <summary>The game on the desktop's own networks, as a returning player (so the loading advert is asked for).</summary>
    private GameRig Rig(GameScens firstScene, bool holdsGame = true)
    {
        var store = SqlitePreferenceStore.InMemory(new Kaltiva.Engine.Diagnostics.Log(console: false));
        store.SetInt(PlayerDataKeys.ReturningPlayer, 1);
        var rig = new GameRig(firstScene: firstScene, store: store, simulatedAds: "ready");
        _networks = rig.SimulatedAds!;
        _networks.Hub.HoldsGame = holdsGame;
        return rig;
    }

    private readonly record struct RunPicture(double GameTime, float SongTime, int InFlight, float FrontDepth, int Spawned, int Cuts, int Wrong);

    private static RunPicture Picture(GameRig rig)
    {
        var list = rig.Spawner._spawnedBeatsList;
        return new RunPicture(rig.Host.Clock.Time, rig.Music.bgAudioSource.Time, list.Count, list.Count > 0 ? list[0].Transform.Position.Z : float.NaN,
            rig.Spawner.totalBeatsGenrated, rig.Run.totalCorrectCutsCount, rig.Run.wrongBeatsCutsCount);
    }

    [Fact]
    public void A_loading_advert_that_comes_in_over_a_running_run_holds_it_still_and_the_run_resumes_where_it_was()
    {
        using var rig = Rig(GameScens.GamePlay);
        rig.Seconds(2);
        Assert.True(rig.Spawner._spawnedBeatsList.Count > 0, "beats are in flight");
        AdvertEngine.instance!.ShowGamePlayLoadingAd();
        Assert.True(rig.Game.Headless.RunUntil(() => _networks.Hub.IsScreenUp, 2));
        var covered = Picture(rig);
        Assert.True(rig.Host.IsHeld);

        // Ten seconds under the card, pressing every cutting key: nothing moves, nothing is cut, no heart is lost.
        for (var second = 0; second < 10; second++)
        {
            foreach (var key in CuttingKeys.Letters) rig.Key(key);
            rig.Seconds(1);
        }
        Assert.Equal(covered, Picture(rig));
        Assert.True(rig.Music.bgAudioSource.IsPlaying);

        rig.Key(Key.Enter);
        Assert.False(_networks.Hub.IsScreenUp);
        Assert.False(rig.Host.IsHeld);
        rig.Seconds(0.5);
        var resumed = Picture(rig);
        Assert.InRange(resumed.GameTime - covered.GameTime, 0.45, 0.55);
        Assert.InRange(resumed.SongTime - covered.SongTime, 0.4f, 0.6f);
        Assert.True(resumed.FrontDepth != covered.FrontDepth || resumed.Spawned > covered.Spawned, "the beats fly on");
    }

    [Fact]
    public void Without_the_hold_the_run_goes_on_under_the_card()
    {
        // The simulator's networks: no one sees their cards, and the run's clock goes on.
        using var rig = Rig(GameScens.GamePlay, holdsGame: false);
        rig.Seconds(2);
        AdvertEngine.instance!.ShowGamePlayLoadingAd();
        Assert.True(rig.Game.Headless.RunUntil(() => _networks.Hub.IsScreenUp, 2));
        var covered = Picture(rig);
        rig.Seconds(1);
        Assert.False(rig.Host.IsHeld);
        Assert.InRange(Picture(rig).GameTime - covered.GameTime, 0.95, 1.05);
    }

    [Fact]
    public void The_loading_advert_comes_up_during_the_wait_and_the_run_starts_only_after_it_closes()
    {
        using var rig = Rig(GameScens.MainMenu);
        rig.Seconds(0.5);
        RunLauncher.Start(rig.Host);
        Assert.True(rig.Game.Headless.RunUntil(() => _networks.Hub.IsScreenUp, 1.5), "the card is up within the four seconds' wait");
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);

        // The player reads the card for a while: the wait does not run out under it.
        rig.Seconds(8);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        rig.Key(Key.Enter);
        rig.Seconds(RunLauncher.ActivationDelaySeconds - 1.3);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        rig.Seconds(1.3);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        Assert.False(_networks.Hub.IsScreenUp);
    }
}
