/*
 * Takes simulated interstitials through loading, showing and closing on a headless host, and
 * checks what the game underneath does meanwhile. An advert has to be loaded before each Show; a
 * Show without one puts up no card. While the card is up the host is held, so game time stands
 * still although frames go on, and clicks do not reach the screen below.
 */
using Kaltiva.Desktop.Ads;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;

namespace Kaltiva.Tests.Desktop;

public sealed class SimulatedInterstitialTests
{
    [Fact]
    public void An_interstitial_loads_after_a_short_delay_shows_a_house_advert_over_everything_and_Escape_closes_it()
    {
        using var rig = new SimulatedAdsRig();
        rig.Interstitials.Initialize("app");
        var ad = (SimulatedInterstitialAd)rig.Interstitials.CreateInterstitial("unit-regular");
        var loaded = 0;
        var closed = 0;
        ad.Loaded += () => loaded++;
        ad.Closed += () => closed++;

        ad.Load();
        // Still loading after 0.3 s and loaded within one second more, so the delay lies between
        // 0.3 and about 1.3 s.
        rig.Seconds(0.3);
        Assert.False(ad.IsLoaded);
        Assert.True(rig.RunUntil(() => ad.IsLoaded, 1.0));
        Assert.Equal(1, loaded);

        var timeBefore = rig.Host.Clock.Time;
        ad.Show();
        rig.Seconds(2);
        var card = ad.Card!;
        // Showing uses up the loaded advert; another Show needs another Load.
        Assert.False(ad.IsLoaded);
        Assert.Equal(1000, card.GameObject.GetComponent<Canvas>()!.SortOrder);
        Assert.Contains("Advert", SimulatedAdsRig.Texts(card.GameObject));
        // The game underneath is held where it stood, its own time scale untouched.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.True(rig.Host.IsHeld);
        // Two seconds of frames may move game time by 0.02 s at most, a little more than one frame
        // of 1/60 s.
        Assert.InRange(rig.Host.Clock.Time - timeBefore, 0, 0.02);
        Assert.Equal(0, closed);

        rig.Host.Input.QueueKeyPress(Key.Escape);
        // Enter is queued right behind Escape, so a second closing key reaches a card that is
        // already closing; Closed must still be raised only once.
        rig.Host.Input.QueueKeyPress(Key.Enter);
        rig.Frames(2);

        Assert.Equal(1, closed);
        Assert.True(card.GameObject.IsDestroyed);
        Assert.False(rig.Host.IsHeld);
        var timeAfter = rig.Host.Clock.Time;
        rig.Seconds(1);
        // Game time runs again at its normal rate: one second of frames adds one second, give or
        // take a frame.
        Assert.InRange(rig.Host.Clock.Time - timeAfter, 0.98, 1.02);
        // Nothing has been loaded since the first Show, so this one is ignored.
        ad.Show();
        rig.Frames(1);
        Assert.Null(ad.Card);
    }

    [Fact]
    public void The_close_button_takes_a_click_and_the_backdrop_keeps_clicks_from_the_screen_below()
    {
        using var rig = new SimulatedAdsRig();
        var below = BuildScreenBelow(rig);
        var pressed = 0;
        below.Clicked += () => pressed++;
        var ad = (SimulatedInterstitialAd)rig.Interstitials.CreateInterstitial("unit-regular");
        ad.Load();
        rig.RunUntil(() => ad.IsLoaded, 1.5);
        ad.Show();
        rig.Frames(1);

        // The button lies outside the card, so only the backdrop can stop this click. It must
        // neither press the button nor close the advert; the same click works once the card is
        // gone.
        rig.ClickOn(below);
        Assert.Equal(0, pressed);
        Assert.False(ad.Card!.GameObject.IsDestroyed);

        var card = ad.Card!;
        rig.ClickOn(card.CloseButton);
        Assert.True(card.GameObject.IsDestroyed);
        rig.ClickOn(below);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void In_never_mode_every_interstitial_fails_to_load()
    {
        using var rig = new SimulatedAdsRig("never");
        var ad = rig.Interstitials.CreateInterstitial("unit-regular");
        var failed = 0;
        ad.FailedToLoad += () => failed++;

        ad.Load();
        // Covers the longest load delay the first test allows, so the failure must have been
        // reported by now, and once only.
        rig.Seconds(1.3);

        Assert.Equal(1, failed);
        Assert.False(ad.IsLoaded);
        ad.Show();
        rig.Frames(1);
        Assert.Null(((SimulatedInterstitialAd)ad).Card);
    }

    /// <summary>
    /// Builds a menu with a single button under its own Canvas, which ClickOn needs to find the
    /// button's place on the screen.
    /// </summary>
    private static Button BuildScreenBelow(SimulatedAdsRig rig)
    {
        var root = rig.Host.CreateUiObject("Menu");
        root.AddComponent<Canvas>();
        var go = rig.Host.CreateUiObject("Play", root.Transform);
        // In a corner, clear of the card: only the backdrop lies over it.
        go.RectTransform!.Place(new System.Numerics.Vector2(0.05f, 0.05f), new System.Numerics.Vector2(120, 60));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
