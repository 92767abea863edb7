/*
 * Plays clips through an AudioMixer and checks what the game sees (IsPlaying, Time) against what
 * the output carries. MixerRig stands in for the audio device: Run lets a given number of seconds
 * pass and Capture returns rendered stereo samples, interleaved, so time moves only when a test
 * says so. Tests about timing use a sine and allow a few hundredths of a second, while tests about
 * gain use constant levels, whose output value is the gain arithmetic itself. A source needs its
 * clip before Play, and assigning a clip later stops it.
 */
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class AudioPlaybackTests
{
    /// <summary>
    /// The samples are made at the same rate the clip declares, so the clip lasts exactly the given
    /// seconds at any rate.
    /// </summary>
    private static AudioClip Tone(double seconds, int rate = 48000) =>
        AudioClip.FromSamples("tone", AudioFixtures.Sines(rate, seconds, 0.5f, 500), 1, rate);

    [Fact]
    public void Play_reports_playing_at_once_and_the_clip_end_stops_it()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        source.Clip = Tone(1.0);

        source.Play();
        Assert.True(source.IsPlaying);
        // Nothing has been rendered yet, so both values must come from Play itself and not from
        // the mixer's progress.
        Assert.Equal(0f, source.Time);

        rig.Run(0.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.48f, 0.52f);

        // Brings the total to 1.05 s, just past the end of the one-second clip; Time then returns
        // to zero and does not stay at the end.
        rig.Run(0.55);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(1.5f, 0.667)]
    [InlineData(0.5f, 2.0)]
    [InlineData(1.0f, 1.0)]
    public void Pitch_changes_how_long_a_clip_lasts(float pitch, double expectedSeconds)
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("sfx");
        source.Clip = Tone(1.0);
        source.Pitch = pitch;

        source.Play();
        rig.Run(expectedSeconds - 0.03);
        Assert.True(source.IsPlaying);
        // Time counts seconds of the clip, not of the output, hence the factor. At pitch 1.5 the
        // run lasts 0.637 s and Time should read about 0.955.
        Assert.InRange(source.Time, (expectedSeconds - 0.05) * pitch, (expectedSeconds - 0.01) * pitch);
        // The two runs add up to 0.03 s beyond the expected end, so together the checks pin the
        // end to within 0.03 s either way.
        rig.Run(0.06);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_at_another_rate_keeps_its_length_in_time()
    {
        using var rig = new MixerRig(48000);
        var source = rig.Mixer.CreateSource("music");
        source.Clip = Tone(1.0, 22050);

        source.Play();
        // Played frame for frame without conversion, 22,050 frames would run out after 0.46 s at
        // 48 kHz, and the next check would fail.
        rig.Run(0.97);
        Assert.True(source.IsPlaying);
        rig.Run(0.06);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_starts_again_from_the_beginning()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        source.Clip = Tone(2.0);
        source.Play();
        rig.Run(0.8);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // A source that had carried on would now read 1.0 s; a restarted one reads 0.2.
        rig.Run(0.2);

        Assert.InRange(source.Time, 0.18f, 0.22f);
    }

    [Fact]
    public void Stop_silences_at_once_for_the_game_and_at_the_next_render_for_the_ear()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        source.Clip = AudioClip.FromSamples("level", AudioFixtures.Level(48000, 1.0, 0.5f), 1, 48000);
        source.Play();
        rig.Run(0.1);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // The clip is a constant 0.5, so a single leftover sample would show. Exact zeros also
        // mean that no fade-out tail follows Stop.
        Assert.All(rig.Capture(256), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        source.Clip = Tone(0.5);
        source.Loop = true;

        source.Play();
        // 1.2 s over a 0.5 s clip is two full passes and 0.2 s of the third, which is what Time
        // must show.
        rig.Run(1.2);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.18f, 0.22f);
    }

    [Fact]
    public void The_global_pause_holds_every_source_and_outputs_silence()
    {
        using var rig = new MixerRig();
        var music = rig.Mixer.CreateSource("music");
        music.Clip = AudioClip.FromSamples("level", AudioFixtures.Level(48000, 1.0, 0.5f), 1, 48000);
        music.Play();
        rig.Run(0.3);
        float before = music.Time;

        rig.Mixer.Paused = true;
        // Longer than the whole clip on purpose: if the source moved on during the pause, it would
        // have ended by now.
        rig.Run(2.0);
        Assert.True(music.IsPlaying);
        Assert.Equal(before, music.Time);
        Assert.All(rig.Capture(256), s => Assert.Equal(0f, s));

        rig.Mixer.Paused = false;
        rig.Run(0.2);
        // Play resumes from the held position, near 0.3 s, without a jump over the two seconds
        // that passed.
        Assert.InRange(music.Time, before + 0.18f, before + 0.23f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_released_clip_plays_again_after_decoding_anew()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        var wav = WavFile.Pcm16(AudioFixtures.Level(22050, 0.5, 0.25f), 1, 22050);
        // Made from encoded bytes rather than from samples, so the clip has something to decode
        // again once its audio data is dropped.
        var clip = AudioClip.FromBytes(wav, ".wav", "song");
        source.Clip = clip;
        source.Play();
        rig.Run(0.1);

        clip.UnloadAudioData();
        Assert.False(clip.IsDataLoaded);
        // The length must stay readable with the data unloaded.
        Assert.Equal(0.5, clip.LengthSeconds, 3);

        // Play on a clip without data loads it again before returning, as the next line checks.
        source.Play();
        Assert.True(clip.IsDataLoaded);
        var sound = rig.Capture(512);
        // The second value from the end is the left sample of the last frame. The margin of 0.01
        // leaves room for 16-bit rounding and rate conversion.
        Assert.InRange(sound[^2], 0.24f, 0.26f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Releasing_a_clip_mid_play_does_not_cut_the_sound()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        var clip = AudioClip.FromFile(AudioFixtures.PathOf("sine-stereo-lpc.flac"));
        source.Clip = clip;
        source.Play();
        rig.Run(0.05);

        // The tone lasts about a quarter of a second, so at 0.05 s it is still in mid-play when
        // the clip lets go of its data. The source has to hold on to the samples it is playing.
        clip.UnloadAudioData();
        var sound = rig.Capture(1024);

        Assert.True(source.IsPlaying);
        Assert.Contains(sound, s => Math.Abs(s) > 0.3f);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("music");
        source.Clip = Tone(1.0);
        source.Play();
        rig.Run(0.2);

        // A new clip object with the same content: being assigned is what stops the source,
        // whatever the clip sounds like.
        source.Clip = Tone(1.0);

        Assert.False(source.IsPlaying);
        // Another stretch of rendering shows that the stop holds and that the new clip does not
        // start by itself.
        rig.Run(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_mix_by_volume_and_keep_their_channels()
    {
        using var rig = new MixerRig();
        var a = rig.Mixer.CreateSource("a");
        a.Clip = AudioClip.FromSamples("stereo", AudioFixtures.Level(48000, 1.0, 0.2f, -0.4f), 2, 48000);
        a.Volume = 0.5f;
        var b = rig.Mixer.CreateSource("b");
        b.Clip = AudioClip.FromSamples("mono", AudioFixtures.Level(48000, 1.0, 0.3f), 1, 48000);
        a.Play();
        b.Play();

        var sound = rig.Capture(1024);

        // Even positions are left, odd are right. Left is 0.2 * 0.5 + 0.3 = 0.4 and right is -0.4
        // * 0.5 + 0.3 = 0.1, so the mono clip reaches both sides at full level.
        Assert.Equal(0.1f + 0.3f, sound[1000], 4);
        Assert.Equal(-0.2f + 0.3f, sound[1001], 4);
    }

    /// <summary>
    /// The third case tells the order apart: 0.6 + 0.6 = 1.2, times 0.25 gives 0.3, whereas
    /// clamping to 1 first would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.2f)]
    [InlineData(0.2f, 0f, 0f)]
    // Two loud sources sum past full scale: the gain brings the sum down before the clamp, not the clamp's 1.
    [InlineData(0.6f, 0.25f, 0.3f)]
    public void The_master_gain_scales_the_whole_mix_before_it_is_clamped_and_leaves_the_spectrum_alone(float level, float gain, float expected)
    {
        using var rig = new MixerRig();
        for (int i = 0; i < 2; i++)
        {
            var s = rig.Mixer.CreateSource("s" + i);
            s.Clip = AudioClip.FromSamples("level", AudioFixtures.Level(48000, 1.0, level), 1, 48000);
            s.Play();
        }
        var music = rig.Mixer.CreateSource("music");
        music.Clip = Tone(1.0);
        music.Play();
        rig.Run(0.1);
        var fullBins = new float[512];
        music.GetSpectrumData(fullBins);

        rig.Mixer.MasterGain = gain;
        // The sine has to be out of the mix here, so that the captured value is the sum of the two
        // constant sources alone.
        music.Stop();
        rig.Run(0.05);
        var sound = rig.Capture(1024);
        Assert.Equal(expected, sound[1000], 4);

        music.Play();
        rig.Run(0.1);
        var bins = new float[512];
        music.GetSpectrumData(bins);
        // The peak must match even in the case with gain 0, where the output is silent, so the
        // spectrum is taken ahead of the master gain.
        Assert.Equal(fullBins.Max(), bins.Max(), 3);
    }

    /// <summary>
    /// NaN needs a rule of its own, since Math.Clamp passes it through; it counts as full gain.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_master_gain_is_kept_within_zero_and_one(float set, float kept)
    {
        using var mixer = new AudioMixer();
        mixer.MasterGain = set;
        Assert.Equal(kept, mixer.MasterGain);
    }

    [Fact]
    public void Volume_is_kept_within_zero_and_one()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("sfx");

        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Loud_mixes_are_clamped_to_full_scale()
    {
        using var rig = new MixerRig();
        for (int i = 0; i < 3; i++)
        {
            var s = rig.Mixer.CreateSource("s" + i);
            s.Clip = AudioClip.FromSamples("loud", AudioFixtures.Level(48000, 0.1, 0.9f), 1, 48000);
            s.Play();
        }

        var sound = rig.Capture(512);

        // Three sources at 0.9 sum to 2.7, which must come out as exactly 1.
        Assert.Equal(1f, sound[500]);
    }

    [Fact]
    public void A_destroyed_source_frees_its_slot_and_falls_silent()
    {
        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("sfx");
        source.Clip = AudioClip.FromSamples("level", AudioFixtures.Level(48000, 1.0, 0.5f), 1, 48000);
        source.Play();
        rig.Run(0.1);

        rig.Mixer.DestroySource(source);
        // Created before anything is rendered, so if the new source took over the old one's
        // playback, the capture would carry the 0.5 level or IsPlaying would be true.
        var next = rig.Mixer.CreateSource("next");

        Assert.All(rig.Capture(256), s => Assert.Equal(0f, s));
        Assert.False(next.IsPlaying);
    }
}
