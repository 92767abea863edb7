/*
 * Runs the game in a rig with an accessibility setting already stored, then compares what the run
 * shows with what that setting calls for. Reduced motion is tested both on and off, so the effects
 * are also proved to happen when they are allowed. The colour tests compare the run's colours and
 * the cut buttons with the palette in the content, including the fallback for a stored number that
 * has no meaning.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class AccessibilityRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_the_edges_unflashed_and_the_backdrops_hue_in_place(bool reduced)
    {
        using var rig = new GameRig(before: s => s.SetInt(PlayerDataKeys.ReducedMotion, reduced ? 1 : 0));
        rig.HoldSpawning(travelSeconds: 0.5f);
        var drift = rig.Host.FindComponent<BackGroundColorChangingEffect>()!;
        var hue = drift.currentBGImageHue;
        var beat = rig.Place(BeatCubeType.GREENBEAT);
        rig.Frames(1);
        var camera = ShakingCamera.instance!.Transform;
        var rest = camera.LocalPosition;

        // The beat travels for 0.5 s, so 0.55 s brings it to its end uncut, which counts as one
        // wrong beat. The camera is compared straight afterwards, since without reduced motion it
        // must still be away from its rest position.
        rig.Seconds(0.55);

        Assert.True(beat.IsDestroyed);
        Assert.Equal(1, rig.Run.wrongBeatCuted);
        Assert.Equal(reduced ? 0 : 1, rig.Vibration.Calls.Count);
        Assert.Equal(reduced, rest == camera.LocalPosition);
        // One full wait plus one full transition, with half a second to spare, so an unreduced hue
        // must have moved by then.
        rig.Seconds(drift.colorShiptTime + drift.colorTransitionTime + 0.5);
        Assert.Equal(reduced, hue == drift.currentBGImageHue);
    }

    [Theory]
    [InlineData(ColourVision.Usual)]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void The_beats_and_their_buttons_take_the_colours_of_the_players_colour_vision(ColourVision vision)
    {
        using var rig = new GameRig(before: s => s.SetInt(PlayerDataKeys.ColourVision, (int)vision));
        rig.Frames(2);
        // For gives null for a vision with no palette of its own, and the general palette is then
        // expected.
        var expected = rig.Content.Gameplay.colourVisionPalettes.For(vision) ?? rig.Content.Gameplay.palette;

        Assert.Equal(Color.FromHex(expected.redColor), rig.Run.redColor);
        Assert.Equal(Color.FromHex(expected.greenColor), rig.Run.greenColor);
        Assert.Equal(Color.FromHex(expected.redColor), rig.Host.Find("Red Cut")!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.FromHex(expected.blueColor), rig.Host.Find("Blue Cut")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_colour_vision_stored_out_of_range_is_logged_and_the_usual_colours_are_used()
    {
        using var rig = new GameRig(before: s => s.SetInt(PlayerDataKeys.ColourVision, 9));
        rig.Frames(2);

        Assert.Equal(Color.FromHex(rig.Content.Gameplay.palette.redColor), rig.Run.redColor);
        // Only the start of the line is matched, so the rest of the message may change freely.
        Assert.Contains(rig.Logged, l => l.Level == Kaltiva.Engine.Diagnostics.LogLevel.Error && l.Line.StartsWith("Colour vision 9 is stored"));
    }
}
