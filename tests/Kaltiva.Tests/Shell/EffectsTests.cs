/*
 * Runs visual effects through simulated time and checks what they leave behind: scale, rotation,
 * alpha, sprite and running tweens. Each test in EffectsTests builds a bare GameTestHost, attaches
 * the effect and looks at moments picked to fall between two steps of the animation, so waits,
 * durations and expected ranges have to be changed together. Effects that follow the music get a
 * sampler from QuietSampler, whose bands the test writes itself. MenuEffectsPlacementTests starts
 * the real main menu in a GameRig instead, because there the parent and position of the tapping
 * hand are what is checked.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Shell.Effects;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class EffectsTests
{
    /// <summary>A sampler whose bands the test sets: its own reading of the music is stopped.</summary>
    private static AudioSampler QuietSampler(GameTestHost t)
    {
        var sampler = t.Host.CreateObject("AudioSampler").AddComponent<AudioSampler>();
        // The call is cancelled by its method name; if it kept running, it could overwrite a band
        // between the test's write and the effect's read.
        sampler.CancelCall(nameof(AudioSampler.UpdateAudioSourceSampling));
        return sampler;
    }

    /// <summary>
    /// The two values lie on either side of a strict comparison: 0.3 equals beatValue and does
    /// nothing, 0.30001 is above it and jitters.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.30001f, true)]
    public void A_band_at_the_beat_value_leaves_the_scale_and_one_above_it_jitters_it_within_its_ranges(float band, bool jitters)
    {
        using var t = new GameTestHost();
        var sampler = QuietSampler(t);
        sampler._freqBands[2] = band;
        var o = t.Host.CreateUiObject("Title");
        var effect = o.AddComponent<UIBeatEffects>(u =>
        {
            u.auiodBand = 2;
            u.beatValue = 0.3f;
        });
        // The effect has a start delay: at 0.9 s the scale is untouched even for the loud band,
        // and by 1.4 s the jitter must be visible. The log line is matched letter for letter,
        // spelling included.
        t.Seconds(0.9);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Contains("Staring ui beating", t.Lines);

        t.Seconds(0.5);
        var scale = o.Transform.LocalScale;
        Assert.Equal(jitters, scale != Vector3.One);
        if (!jitters) return;
        // The limits are read from the effect itself, so its defaults may change without touching
        // the test; Z must stay at 1.
        Assert.InRange(scale.X, effect.minX, effect.maxX);
        Assert.InRange(scale.Y, effect.minY, effect.maxY);
        Assert.Equal(1f, scale.Z);
    }

    /// <summary>
    /// The start angle is set before the component is added, and the spin goes on from it. 358.5 +
    /// 1 gives 359.5, still below 360; the next step gives 360.5, which is shown in that frame
    /// while the field already returns to 0. Field and transform therefore differ after the second
    /// frame.
    /// </summary>
    [Fact]
    public void A_gem_turning_one_degree_a_frame_from_358_5_shows_359_5_then_360_5_and_starts_again_from_0()
    {
        using var t = new GameTestHost();
        var gem = t.Host.CreateObject("Gem");
        gem.Transform.EulerAngles = new Vector3(0f, 358.5f, 0f);
        var spin = gem.AddComponent<GemContinousRotation>();
        t.Frames(1);
        Assert.Equal(359.5f, spin.roation.Y, 3);
        t.Frames(1);
        Assert.Equal(0f, spin.roation.Y);
        var shown = Quaternion.CreateFromYawPitchRoll(360.5f * MathF.PI / 180f, 0f, 0f);
        // A quaternion and its negative are the same rotation, and 360.5 degrees yields the
        // negative of 0.5 degrees, so only the size of the dot product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(shown, gem.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Three_pictures_at_four_a_second_show_0_1_2_0_1_and_stop_with_their_object()
    {
        using var t = new GameTestHost();
        Sprite[] frames = [new("a"), new("b"), new("c")];
        var o = t.Host.CreateUiObject("Loading");
        var image = o.AddComponent<Image>();
        o.AddComponent<SpritSheetAnimator>(s =>
        {
            s.loadingImg = image;
            s.FPS = 4f;
            s.loadingSprites = frames;
        });
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // At four a second each picture lasts 0.25 s. Starting at 0.1 s puts the looks at 0.1,
            // 0.35, 0.6, 0.85 and 1.1 s, well inside pictures 0, 1, 2, 0 and 1 rather than on a
            // change.
            t.Seconds(i == 0 ? 0.1 : 0.25);
            shown.Add(image.Sprite!.Name);
        }
        Assert.Equal(["a", "b", "c", "a", "b"], shown);

        // A hidden second would be worth four pictures, so an unchanged "b" shows that the
        // animation stopped; turning the object on again starts from the first picture.
        o.SetActive(false);
        t.Seconds(1);
        Assert.Equal("b", image.Sprite!.Name);
        o.SetActive(true);
        t.Seconds(0.1);
        Assert.Equal("a", image.Sprite!.Name);
    }

    /// <summary>
    /// The duration is split over the three buttons: 0.3 / 3 = 0.1 s between starts. The looks at
    /// 0.05, 0.15 and 0.25 s each come halfway between two starts, so one more button has begun to
    /// shrink each time.
    /// </summary>
    [Fact]
    public void Scale_down_over_0_3_s_starts_the_three_buttons_shrinking_at_0_0_1_and_0_2()
    {
        using var t = new GameTestHost();
        var buttons = new[] { "InGame", "Library", "Close" }.Select(n => t.Host.CreateUiObject(n).Transform).ToArray();
        var effect = t.Host.CreateUiObject("MusicButtons").AddComponent<MusicSelectionButtonsEffect>(m =>
        {
            (m.inGameMusicButtonTransform, m.libraryMusicButtonTransform, m.closeMusicButtonTransform) = (buttons[0], buttons[1], buttons[2]);
            m.animationDuration = 0.3f;
        });
        // Lets the scaling up that plays on enabling finish first; otherwise a button still
        // growing would count as shrinking below.
        t.Seconds(0.5);
        effect.ScaleDown();
        Assert.False(effect.isScalingUp);
        bool[] Shrinking() => [.. buttons.Select(b => b.LocalScale.X < 0.999f)];
        t.Seconds(0.05);
        Assert.Equal([true, false, false], Shrinking());
        t.Seconds(0.1);
        Assert.Equal([true, true, false], Shrinking());
        t.Seconds(0.1);
        Assert.Equal([true, true, true], Shrinking());
        t.Seconds(0.5);
        Assert.All(buttons, b => Assert.Equal(Vector3.Zero, b.LocalScale));

        // Turning the object off and on must play the scaling up again, from zero back to full
        // size. InstantScaleDown is then checked with no time run in between.
        effect.GameObject.SetActive(false);
        effect.GameObject.SetActive(true);
        t.Seconds(0.5);
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.LocalScale));
        effect.InstantScaleDown();
        Assert.All(buttons, b => Assert.Equal(Vector3.Zero, b.LocalScale));
    }

    [Fact]
    public void An_element_throbs_on_each_beat_while_it_is_active_and_not_once_it_is_hidden()
    {
        using var t = new GameTestHost();
        var sampler = QuietSampler(t);
        sampler._enableBeatDetection = true;
        // One above the threshold, so each RaiseBeatIfAbove call below raises a beat for sure. The
        // thresholds come from the sampler, not from numbers repeated here.
        sampler._freqBands[sampler._beatingBandNo] = sampler._beatValue + 1f;
        var o = t.Host.CreateUiObject("Logo");
        var throb = o.AddComponent<ObjectScalingBasedAudioBeats>(b => b.maxScale = new Vector3(1.2f));
        // The effect needs a frame to start before it can hear a beat.
        t.Frames(1);

        sampler.RaiseBeatIfAbove();
        // The swell takes beatDetectionTime and the return beatRestTime. Just after the first the
        // scale must be near its maximum of 1.2, and after both back at 1.
        t.Seconds(throb.beatDetectionTime + 0.02);
        Assert.True(o.Transform.LocalScale.X > 1.15f);
        t.Seconds(throb.beatRestTime + 0.05);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);

        o.SetActive(false);
        // A beat raised while the object is hidden must not be played later, when it comes back;
        // the last beat shows that it listens again after that.
        sampler.RaiseBeatIfAbove();
        o.SetActive(true);
        t.Seconds(0.05);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        sampler.RaiseBeatIfAbove();
        t.Seconds(throb.beatDetectionTime);
        Assert.True(o.Transform.LocalScale.X > 1.1f);
    }

    /// <summary>
    /// After a wait of 0.5 s, 1.5 s are shared by three stars: bronze grows from 0.5 to 1.0 s,
    /// silver to 1.5 s, gold to 2.0 s. The looks come at 0.45, 0.75, 1.25 and 2.45 s, so bronze and
    /// then silver are caught halfway. Linear easing puts halfway near 0.5, and the range 0.2 to
    /// 0.8 leaves room for frame steps.
    /// </summary>
    [Fact]
    public void The_results_stars_grow_bronze_silver_then_gold_after_half_a_second()
    {
        using var t = new GameTestHost();
        var stars = new[] { "Bronze", "Silver", "Gold" }.Select(n => t.Host.CreateUiObject(n).AddComponent<Image>()).ToArray();
        t.Host.CreateUiObject("Stars").AddComponent<EnablingStarAnimation>(s =>
        {
            (s.bronzeStarImg, s.silverStarImg, s.goldStarImg) = (stars[0], stars[1], stars[2]);
            s.totalAnimationDuration = 1.5f;
            s.animationEase = Kaltiva.Engine.Tweens.Ease.Linear;
        });
        float[] Scales() => [.. stars.Select(s => s.Transform.LocalScale.X)];
        t.Seconds(0.45);
        Assert.Equal([0f, 0f, 0f], Scales());
        t.Seconds(0.3);
        Assert.InRange(Scales()[0], 0.2f, 0.8f);
        t.Seconds(0.5);
        Assert.Equal(1f, Scales()[0]);
        Assert.InRange(Scales()[1], 0.2f, 0.8f);
        Assert.Equal(0f, Scales()[2]);
        t.Seconds(1.2);
        Assert.Equal([1f, 1f, 1f], Scales());
    }

    /// <summary>
    /// With a delay of 0.6 s and a duration of 1 s the looks fall at 0.05 s (sun still off), 0.65 s
    /// (star visible), 1.75 s (star near full size, sun on) and 3.25 s (sun turned). The star
    /// starts at alpha 0, so the 1 read later is the effect's doing.
    /// </summary>
    [Fact]
    public void A_filled_star_swells_settles_pulses_and_its_sun_grows_then_turns()
    {
        using var t = new GameTestHost();
        var star = t.Host.CreateUiObject("Star").AddComponent<Image>(i => i.Alpha = 0f);
        var sun = t.Host.CreateUiObject("Sun").AddComponent<Image>();
        star.GameObject.AddComponent<FilledStarAnimation>(f =>
        {
            f.animationDuration = 1f;
            f.animationStartDelay = 0.6f;
            f.bgSunImage = sun;
        });
        t.Seconds(0.05);
        Assert.False(sun.GameObject.ActiveSelf);
        t.Seconds(0.6);
        Assert.Equal(1f, star.Alpha);
        t.Seconds(1.1);
        Assert.InRange(star.Transform.LocalScale.X, 0.9f, 1.1f);
        Assert.True(sun.GameObject.ActiveSelf);
        t.Seconds(1.5);
        Assert.NotEqual(0f, sun.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Every_looping_effect_stops_when_its_object_goes_away()
    {
        using var t = new GameTestHost();
        var root = t.Host.CreateUiObject("Screen");
        var text = t.Host.CreateUiObject("Glow", root.Transform).AddComponent<Text>(x => x.Color = Color.White);
        text.GameObject.AddComponent<GlowingTxt>();
        var hand = t.Host.CreateUiObject("Hand", root.Transform).AddComponent<Image>();
        var flash = t.Host.CreateUiObject("Flash", root.Transform).AddComponent<Image>();
        hand.GameObject.AddComponent<HandBtnClick>(h => (h.handImg, h.clickEffectImg) = (hand, flash));
        var border = t.Host.CreateUiObject("Border", root.Transform).AddComponent<Image>(i => i.FillMethod = FillMethod.Radial);
        border.GameObject.AddComponent<ImageFillingAnimations>();
        t.Seconds(0.3);
        // The flash is caught lit at 0.3 s and dark again at 0.4 s, which ties this look to the
        // hand's tap timing.
        Assert.Equal(1f, flash.Alpha);
        t.Seconds(0.1);
        Assert.Equal(0f, flash.Alpha);
        t.Seconds(2);
        // Without this the zero at the end would prove nothing, as effects that never started
        // leave no tweens either.
        Assert.True(t.Host.Tweens.ActiveCount > 0);

        Component.Destroy(root);
        // Two more seconds give a loop that restarts itself the chance to show up in the count.
        t.Seconds(2);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_die_shows_a_face_turned_by_whole_quarter_turns()
    {
        using var t = new GameTestHost();
        var die = t.Host.CreateObject("Die");
        die.AddComponent<DiceRotatorScript>();
        t.Frames(1);
        // Sixteen pairs of quarter turns about X and Y, with none about Z. The die may show
        // whichever it likes, and the absolute dot product accepts both signs of the same
        // rotation.
        var faces = from a in Enumerable.Range(0, 4)
                    from b in Enumerable.Range(0, 4)
                    select Kaltiva.Engine.Rotations.FromEuler(new Vector3(90f * a, 90f * b, 0f));
        Assert.Contains(faces, q => MathF.Abs(Quaternion.Dot(q, die.Transform.LocalRotation)) > 0.9999f);
    }
}

public sealed class MenuEffectsPlacementTests
{
    /// <summary>
    /// The hand shows only while the tutorial is not done. The pattern below also takes a missing
    /// hand as not shown, so the menu may either hide it or not build it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hand_taps_play_until_the_first_run_has_been_played(bool tutorialDone, bool handShown)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, tutorialDone: tutorialDone);
        rig.Seconds(1);
        var hand = rig.Host.Find("TapHand");
        Assert.Equal(handShown, hand is { ActiveInHierarchy: true });
        if (!handShown) return;
        Assert.Equal("PlayButton", hand!.Transform.Parent!.GameObject.Name);
        var scales = new HashSet<float>();
        // Twenty looks 0.05 s apart cover one second of tapping; at least one has to catch the
        // hand clearly pressed in, below 0.95.
        for (var i = 0; i < 20; i++)
        {
            rig.Seconds(0.05);
            scales.Add(MathF.Round(hand.Transform.LocalScale.X, 2));
        }
        Assert.Contains(scales, s => s < 0.95f);
    }

    [Fact]
    public void The_painted_hand_lies_wholly_on_play_with_its_fingertip_at_the_centre_of_the_ring_of_light()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;
        try
        {
            // Backgrounds of a few pixels: the menu's previews need them, this test does not look at them.
            var shelf = new Kaltiva.Art.ArtShelf(folder, GameRig.Shipped, new Kaltiva.Engine.Diagnostics.Log(console: false), (_, _, _) => new Kaltiva.Engine.Rendering.Picture(4, 4));
            // Declared inside the try, so the rig is disposed before the finally deletes the
            // folder its pictures come from.
            using var rig = new GameRig(firstScene: GameScens.MainMenu, tutorialDone: false, art: shelf);
            rig.Seconds(1);
            var hand = rig.Host.Find("TapHand")!.GetComponent<Image>()!;
            // Makes sure the menu uses the painted picture; the fingertip measured below applies
            // to no other.
            Assert.Equal(shelf.TapHand(), hand.Sprite!.FilePath);
            // At rest: the taps scale the hand about its middle, moving the fingertip in and out.
            hand.Transform.LocalScale = System.Numerics.Vector3.One;
            var play = rig.Host.Find("PlayButton")!.RectTransform!.CanvasRect;
            var drawn = hand.GameObject.RectTransform!.CanvasRect;
            var ring = rig.Host.Find("ClickEffect")!.RectTransform!.CanvasRect;
            Assert.True(drawn.X >= play.X && drawn.Right <= play.Right && drawn.Y >= play.Y && drawn.Bottom <= play.Bottom, $"the hand {drawn} leaves the button {play}");
            // Fingertip is a fraction of the picture, turned into canvas units by the drawn width
            // on both axes, which holds for a square hand: at a width of 80, a fraction of 0.5
            // lies 40 from the edge.
            var tip = new System.Numerics.Vector2(drawn.X, drawn.Y) + Kaltiva.Art.TapHandPainting.Fingertip * drawn.Width;
            Assert.True(System.Numerics.Vector2.Distance(tip, ring.Center) < 1f, $"the fingertip {tip} is not at the ring's centre {ring.Center}");

            // The picture itself: the fingertip is hand, the corners are clear.
            var picture = Kaltiva.Art.TapHandPainting.Paint(64);
            // Looks two rows past the fingertip, where the paint must be nearly opaque, as the tip
            // itself may lie on a soft edge.
            Assert.True(picture[(int)(Kaltiva.Art.TapHandPainting.Fingertip.X * 64), (int)(Kaltiva.Art.TapHandPainting.Fingertip.Y * 64) + 2].A > 0.9f);
            Assert.All(new[] { (0, 0), (63, 0), (0, 63), (63, 63) }, c => Assert.Equal(0f, picture[c.Item1, c.Item2].A));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
