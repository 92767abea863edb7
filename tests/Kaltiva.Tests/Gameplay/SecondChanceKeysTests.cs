/*
 * Checks that a key meant for the second-chance offer does not act on the results that replace it,
 * and that Escape works once they have opened. Both tests step frame by frame to the exact moment
 * that matters.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class SecondChanceKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_pressed_as_the_countdown_runs_out_leaves_the_results_on_screen(Key key)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        var firstRun = rig.Run;
        while (!rig.Hud.isGameOver) rig.Frames(1);

        // Pressed straight after the frame that ended the run, while the panel is still opening.
        rig.Key(key);
        rig.Seconds(1);

        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Same(firstRun, rig.Run);
        Assert.True(rig.Hud.gameOverPanel.ActiveSelf);
        Assert.Equal(1f, rig.Hud.gameOverPanel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Once_the_results_have_opened_escape_goes_home()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        // Escape refuses the offer once the no-thanks button is showing, so the loop waits for
        // that.
        var panel = ContinousPanel.instance!;
        while (!panel.noThanksBtn.ActiveSelf) rig.Frames(1);
        rig.Key(Key.Escape);
        Assert.True(rig.Hud.isGameOver);
        rig.Seconds(0.6);

        rig.Key(Key.Escape);
        rig.Frames(2);

        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
    }
}
