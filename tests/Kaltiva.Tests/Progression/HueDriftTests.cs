/*
 * Drives the background hue drift on a test host's clock and compares the hue at chosen moments
 * with the timetable of pauses, moves and glides. Drift builds a scene object with an arts manager
 * and the effect on it, and FixedDraw replaces the random start step with a known one. HuesAt then
 * advances time and samples, so its moments must be given in rising order from the start of the
 * scene.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Rendering;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Progression;

public sealed class HueDriftTests
{
    /// <summary>Always draws the same whole number: the drift's start step.</summary>
    private sealed class FixedDraw(int value) : IRandomSource
    {
        /// <summary>
        /// Follows the exclusive upper bound of a whole-number draw: a value of 5 asked for within
        /// 0 to 3 comes back as 2.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Math.Clamp(value, minInclusive, maxExclusive - 1);

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }

    /// <summary>
    /// The manager is added first because the effect is handed a reference to it; both get their
    /// fields in the AddComponent callback.
    /// </summary>
    private static BackGroundColorChangingEffect Drift(GameTestHost t, BgArtsDataAsset asset, int startStep)
    {
        var o = t.Host.CreateObject("Background");
        var manager = o.AddComponent<GameBackGroundArtsManager>(m => m.bgScriptiavleObjects = [asset]);
        return o.AddComponent<BackGroundColorChangingEffect>(e =>
        {
            e.bgArtsManager = manager;
            e.random = new FixedDraw(startStep);
        });
    }

    /// <summary>The hue at each moment, sampled in the middle of the pauses (and once mid-move), from the scene's start.</summary>
    private static float[] HuesAt(GameTestHost t, BackGroundColorChangingEffect drift, double[] moments)
    {
        // Moments are absolute while Seconds advances by a span, so 0.5 followed by 1.5 steps the
        // clock 0.5 and then 1.0.
        var hues = new float[moments.Length];
        var now = 0.0;
        for (var i = 0; i < moments.Length; i++)
        {
            t.Seconds(moments[i] - now);
            now = moments[i];
            hues[i] = drift.currentBGImageHue;
            // The effect's own number and the material's hue property must agree at each sample,
            // or the drift would run without being drawn.
            Assert.Equal(hues[i], drift.bgArtsMaterial!.GetFloat(Material.HueProperty));
        }
        return hues;
    }

    [Fact]
    public void With_the_defaults_the_hue_climbs_0_180_360_pausing_a_second_before_each_one_second_move_then_glides_back_to_0_over_two_seconds_and_repeats()
    {
        using var t = new GameTestHost();
        var drift = Drift(t, new BgArtsDataAsset(), startStep: 0);
        t.Frames(1);
        // The default range split into its default steps: 360 / 2 = 180.
        Assert.Equal(180f, drift.eachColorShiptChange);

        // Pause 0-1, move 1-2, pause 2-3, move 3-4, pause 4-5, glide 5-7, pause 7-8, move 8-9 ...
        var hues = HuesAt(t, drift, [0.5, 1.5, 2.5, 4.5, 6.0, 7.5, 9.5]);
        Assert.Equal(0f, hues[0]);
        // 1.5 lies halfway through the move of 1-2, so a range is checked rather than an exact hue
        // that depends on frame timing.
        Assert.InRange(hues[1], 1f, 179f);
        Assert.Equal(180f, hues[2]);
        Assert.Equal(360f, hues[3]);
        Assert.InRange(hues[4], 1f, 359f);
        Assert.Equal(0f, hues[5]);
        Assert.Equal(180f, hues[6]);
    }

    [Fact]
    public void From_60_to_360_in_three_steps_the_hue_climbs_100_200_300_400_glides_to_60_climbs_160_260_360_and_glides_to_60_again()
    {
        using var t = new GameTestHost();
        var drift = Drift(t, new BgArtsDataAsset { totalShiptSteps = 3, minHue = 60, maxHue = 360 }, startStep: 0);
        t.Frames(1);
        // (360 - 60) / 3 = 100 per step.
        Assert.Equal(100f, drift.eachColorShiptChange);

        // Each step: 1 s pause, 1 s move; the glide back takes 3 s.
        var hues = HuesAt(t, drift, [0.5, 2.5, 4.5, 6.5, 8.5, 12.5, 14.5, 16.5, 18.5, 22.5]);
        // The first climb starts at 0, so 300 is still below 360 and one more whole step lands on
        // 400. The glide then runs from 9 to 12 s and ends on 60, from where three steps reach 360
        // exactly by 18 s; the second glide ends at 22 s.
        Assert.Equal([0f, 100f, 200f, 300f, 400f, 60f, 160f, 260f, 360f, 60f], hues);
    }

    /// <summary>
    /// The start is the draw times the step size: with 3 steps from 60 to 360, a draw of 2 gives 2
    /// * 100 = 200, not 260.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 360f, 0, 0f)]
    [InlineData(2, 0f, 360f, 1, 180f)]
    [InlineData(3, 60f, 360f, 1, 100f)]
    [InlineData(3, 60f, 360f, 2, 200f)]
    public void The_drift_starts_a_whole_number_of_steps_from_0_without_the_lowest_hue_added(int steps, float min, float max, int draw, float start)
    {
        using var t = new GameTestHost();
        var drift = Drift(t, new BgArtsDataAsset { totalShiptSteps = steps, minHue = min, maxHue = max }, draw);
        t.Frames(1);
        Assert.Equal(start, drift.currentBGImageHue);
        Assert.Equal(start, drift.bgArtsMaterial!.GetFloat(Material.HueProperty));
    }

    [Fact]
    public void The_drift_stops_with_its_scene_object()
    {
        using var t = new GameTestHost();
        var drift = Drift(t, new BgArtsDataAsset(), startStep: 0);
        // 1.5 s is in the middle of the first move, so a tween is running when the object is
        // destroyed; the 3 s afterwards would reveal a drift that starts another.
        t.Seconds(1.5);
        Kaltiva.Engine.Objects.Component.Destroy(drift.GameObject);
        t.Seconds(3);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }
}
