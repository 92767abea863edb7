/*
 * Checks that the store can be used from the keyboard alone and that one watched video pays the
 * gem award once. A shared helper opens the store with 10 gems, starts the video with Enter and
 * lets simulated time pass until a key can close it. The tests then press Escape or Enter and look
 * at the screen, the focus and the stored balance.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Scenes.Menu;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

/// <summary>The store walked with the keyboard alone, over the desktop's own simulated video.</summary>
public sealed class StoreKeysTests
{
    private const string VideoScreen = "Rewarded video advert";

    /// <summary>
    /// Returns with the video screen still up; the caller disposes the rig. The check inside makes
    /// a test stop here if Enter did not reach the WATCH button.
    /// </summary>
    private static PanelRig StoreWithAVideoWatched()
    {
        var rig = new PanelRig(before: s => s.SetInt(GemBalance, 10), simulatedAds: "ready");
        rig.Open(MenuPanels.Store);
        rig.Game.Key(Key.Enter);                        // WATCH has the focus
        Assert.NotNull(rig.Game.Host.Find(VideoScreen));
        rig.Game.Seconds(5.5);
        return rig;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Closing_a_watched_video_with_a_key_pays_and_stays_in_the_store(Key key)
    {
        using var rig = StoreWithAVideoWatched();

        rig.Game.Key(key);
        rig.Game.Seconds(0.5);

        Assert.Null(rig.Game.Host.Find(VideoScreen));
        Assert.Equal(MenuPanels.Store, rig.Navigator.Current);
        Assert.True(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        Assert.Equal(10 + rig.Game.Content.Store.freeVideoAdAward, rig.Prefs.GetInt(GemBalance));
    }

    [Fact]
    public void The_thank_you_popup_takes_the_focus_and_gives_it_back_to_the_store_when_it_closes()
    {
        using var rig = StoreWithAVideoWatched();
        rig.Game.Key(Key.Enter);
        rig.Game.Seconds(1);
        Assert.True(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        // The popup must hold the focus, or the next Enter would land on the store behind it.
        Assert.Equal("RewardOk", rig.Game.Host.Ui.Focused?.GameObject.Name);

        rig.Game.Key(Key.Enter);
        rig.Game.Seconds(1);

        Assert.False(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        Assert.Equal("WatchVideo", rig.Game.Host.Ui.Focused?.GameObject.Name);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_on_the_thank_you_popup_closes_it_and_starts_no_other_video(Key key)
    {
        using var rig = StoreWithAVideoWatched();
        rig.Game.Key(Key.Enter);
        rig.Game.Seconds(1);
        Assert.True(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));

        rig.Game.Key(key);
        rig.Game.Seconds(1);

        Assert.False(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        // WATCH gets the focus back, so a key press handled twice would open a second video. An
        // empty video screen and a single award rule that out.
        Assert.Null(rig.Game.Host.Find(VideoScreen));
        Assert.Equal(MenuPanels.Store, rig.Navigator.Current);
        Assert.Equal(10 + rig.Game.Content.Store.freeVideoAdAward, rig.Prefs.GetInt(GemBalance));
    }
}
