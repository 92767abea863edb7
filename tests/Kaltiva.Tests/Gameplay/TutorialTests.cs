/*
 * Plays the first-run tutorial with simulated keys and checks what the player sees on the way to
 * the real run. The tests build a GameRig with the tutorial still pending, fetch the live
 * TutorialManager and alternate stretches of game time with key presses, because a step ignores
 * its key until its button has become interactable. The results are read from the manager's texts,
 * buttons and hands, from the shared particle controller and from the stored tutorial flag.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class TutorialTests
{
    /// <summary>
    /// Searches the scene anew on each call, so a rig must already be running; a missing tutorial
    /// fails here with a clear message instead of as a null reference further on.
    /// </summary>
    private static TutorialManager Tutorial() =>
        TutorialFinder.Find() ?? throw new InvalidOperationException("no tutorial");

    [Fact]
    public void The_first_run_starts_the_tutorial_instead_of_the_spawner_and_the_hud()
    {
        using var rig = new GameRig(tutorialDone: false);
        var run = GamePlayManager.instance!;

        Assert.False(run.beatsSpawnerObj.ActiveSelf);
        Assert.False(run.gamePlayUI.ActiveSelf);
        Assert.Null(SpawningManager.instance);
        var tutorial = Tutorial();
        Assert.Equal("Destroy White beat by pressing white Button", tutorial.instructionTxt.Content);
        Assert.Equal(tutorial.whiteColor, tutorial.instructionTxt.Color);
        Assert.True(tutorial.whiteBeatImg.GameObject.ActiveSelf);
        // At scale zero the picture is active but has no visible size yet; the next test follows
        // it up to one.
        Assert.Equal(0f, tutorial.whiteBeatImg.LocalScale.X);
        Assert.True(tutorial.whiteBtnClickingHand.ActiveSelf);
    }

    [Fact]
    public void A_steps_button_works_from_three_quarters_of_a_second_and_its_picture_grows_in_over_two()
    {
        using var rig = new GameRig(tutorialDone: false);
        var tutorial = Tutorial();
        rig.Seconds(0.65);

        // At 0.65 s the button is still locked, so this press must leave the text on the white
        // step. A further 0.1 s reaches the 0.75 s mark.
        rig.Key(Key.D);
        Assert.Equal("Destroy White beat by pressing white Button", tutorial.instructionTxt.Content);
        Assert.False(tutorial.whiteBtn.Interactable);

        rig.Seconds(0.1);
        Assert.True(tutorial.whiteBtn.Interactable);
        rig.Seconds(1.9);
        // The clock has passed about 2.65 s here and 2.8 s at the next check, so the growth must
        // end in between, which fits two seconds counted from 0.75 s.
        Assert.Equal(0, rig.Count("Animation completed"));
        rig.Seconds(0.15);
        Assert.Equal(1, rig.Count("Animation completed"));
        Assert.Equal(1f, tutorial.whiteBeatImg.LocalScale.X);

        rig.Key(Key.D);

        Assert.Equal("Destroy Red beat by pressing Red Button", tutorial.instructionTxt.Content);
        Assert.False(tutorial.whiteBtn.Interactable);
        Assert.False(tutorial.whiteBeatImg.GameObject.ActiveSelf);
        Assert.False(tutorial.whiteBtnClickingHand.ActiveSelf);
        Assert.True(tutorial.redBtnClickingHand.ActiveSelf);
        // The cut reports its burst through the shared controller, so position, colour and the
        // first square particle system are checked there.
        var pieces = BeatsBreakingParticlesControler.instance!;
        Assert.Equal(TutorialManager.BurstPosition, pieces.destructionPosition);
        Assert.Equal(tutorial.whiteColor, pieces.destructionColor);
        Assert.True(pieces.breakingSquareBeatsParticles[0].IsPlaying);
        // The finished step's button does nothing now.
        rig.Seconds(1);
        // The red step's own 0.75 s wait is over by now, so D is ignored because it belongs to the
        // white step and not because it came too early.
        rig.Key(Key.D);
        Assert.Equal("Destroy Red beat by pressing Red Button", tutorial.instructionTxt.Content);
    }

    [Fact]
    public void The_six_steps_lead_to_the_real_run_and_the_tutorial_never_shows_again()
    {
        using var rig = new GameRig(tutorialDone: false);
        var tutorial = Tutorial();
        // Held from the start, so that IsDestroyed can still be read once the tutorial has ended.
        var tutorialObject = GamePlayManager.instance!.tutorialsControllerObj!;
        // Waiting 0.8 s clears the 0.75 s lock of each colour step but not the growth of its
        // picture, so a press during the growth has to count.
        foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K })
        {
            rig.Seconds(0.8);
            rig.Key(key);
        }
        Assert.Equal("Press Any Beat cuting button to collect Diamond.", tutorial.instructionTxt.Content);
        Assert.False(tutorial.diamondCollectionBtnsObject.ActiveSelf);
        rig.Seconds(0.8);
        Assert.True(tutorial.diamondCollectionBtnsObject.ActiveSelf);
        rig.Key(Key.J);
        Assert.Equal(tutorial.diamondColor, BeatsBreakingParticlesControler.instance!.destructionColor);
        Assert.Equal(BeatsShape.Non, BeatsBreakingParticlesControler.instance.beatShape);

        Assert.Equal("For Purple beats don't press any button and let it go...", tutorial.instructionTxt.Content);
        Assert.False(tutorial.diamondCollectionBtnsObject.ActiveSelf);
        Assert.True(tutorial.gotItBtn.GameObject.ActiveSelf);
        rig.Seconds(1.4);
        // About 1.4 s into the last step Enter is still too early: half a second later the object
        // lives and the flag is 0. The second Enter, at about 1.9 s, ends the tutorial within 0.3
        // s.
        rig.Key(Key.Enter);
        rig.Seconds(0.5);
        Assert.False(tutorialObject.IsDestroyed);
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.TutorialDone));

        rig.Key(Key.Enter);
        rig.Seconds(0.3);

        Assert.True(tutorialObject.IsDestroyed);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.TutorialDone));
        Assert.True(GamePlayManager.instance!.beatsSpawnerObj.ActiveSelf);
        Assert.True(GamePlayManager.instance.gamePlayUI.ActiveSelf);
        rig.Seconds(3);
        Assert.True(rig.Spawner.totalBeatsGenrated > 0);
    }

    [Fact]
    public void Without_a_music_player_the_steps_still_advance()
    {
        using var rig = new GameRig(tutorialDone: false);
        // The slot is emptied after the rig has been built, so the step meets a missing player in
        // the middle of the tutorial and must still move on to red.
        Kaltiva.Music.Player.AudioManager.instance = null;
        var tutorial = Tutorial();
        rig.Seconds(0.8);

        rig.Key(Key.D);

        Assert.Equal("Destroy Red beat by pressing Red Button", tutorial.instructionTxt.Content);
    }
}
