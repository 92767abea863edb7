/*
 * Checks how the audio manager shares out its sound sources: the pool for short effects, the
 * background music with its fades, and the preview that plays over it. Each test creates a
 * GameTestHost and a manager, steps simulated time so that clips and fades can progress, and reads
 * the sources directly. Time matters throughout, because a busy source refuses new effects and a
 * volume is only settled once its fade has ended. The last test covers the pair of sliders that
 * set the effect volume.
 */
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music;

public sealed class AudioManagerTests
{
    [Fact]
    public void Effects_go_to_source_zero_when_free_then_in_order_and_are_dropped_when_every_source_is_busy()
    {
        using var t = new GameTestHost();
        var manager = t.CreateAudioManager(null, effectSources: 3);
        var pool = manager.sfxAudioSources;
        t.Frames(1);

        manager.PlaySwordSfx();
        Assert.Equal([true, false, false], pool.Select(s => s.IsPlaying));
        manager.PlayGemSfx();
        manager.PlayBeatMissSfx();
        Assert.All(pool, s => Assert.True(s.IsPlaying));
        // ToArray takes a snapshot before the fourth effect; a lazy query would be read after the
        // call and compare the pool with itself. A dropped effect must not swap the clip or change
        // the pitch of a source that is playing.
        var clips = pool.Select(s => s.Clip).ToArray();
        var pitches = pool.Select(s => s.Pitch).ToArray();

        manager.PlaySwordSfx();
        Assert.Equal(clips, pool.Select(s => s.Clip));
        Assert.Equal(pitches, pool.Select(s => s.Pitch));

        t.Seconds(0.5); // all three finish
        // With the whole pool free again the search starts at source zero instead of carrying on
        // after the source used last.
        manager.PlayBeatDestructionSfx();
        Assert.True(pool[0].IsPlaying);
        Assert.Same(manager.beatDestructionAudioClip[0], pool[0].Clip);
    }

    [Fact]
    public void Gameplay_effects_play_at_the_stored_effect_volume_while_the_click_keeps_the_sources_volume_and_the_bought_chime_plays_at_one()
    {
        using var t = new GameTestHost();
        t.Host.Preferences.SetFloat(PlayerDataKeys.EffectsVolume, 0.25f);
        var manager = t.CreateAudioManager(null, effectSources: 1);
        t.Host.CreateObject("Sfx").AddComponent<GamePlaySFXController>();
        t.Frames(1);
        var source = manager.sfxAudioSources[0];

        manager.PlaySwordSfx();
        Assert.Equal(0.25f, source.Volume);
        Assert.InRange(source.Pitch, 0.9f, 1.5f);
        // There is a single source here, so each effect must finish before the next one is asked
        // for, or the request would be dropped.
        t.Seconds(0.5);
        manager.PlayButtonClickSFX();
        // The click does not set a volume: it plays at the 0.25 that the sword effect left on the
        // source, but puts the pitch back to exactly 1.
        Assert.Equal((0.25f, 1f), (source.Volume, source.Pitch));
        t.Seconds(0.5);
        manager.PlayObjectBoughtSFX();
        // The chime sets its own volume, so the stored 0.25 has no say in it.
        Assert.Equal(1f, source.Volume);
        Assert.InRange(source.Pitch, 1f, 1.5f);
    }

    [Fact]
    public void Previews_play_over_silent_music_and_a_second_preview_releases_the_first()
    {
        using var t = new GameTestHost();
        var song = GameTestHost.Tone("song", 10);
        var manager = t.CreateAudioManager(song);
        t.Frames(2);
        var first = GameTestHost.Tone("preview-1", 10, 300);
        var second = GameTestHost.Tone("preview-2", 10, 500);

        manager.PreviewAudio(first);
        t.Frames(2);
        manager.PreviewAudio(second);
        // Replacing a preview must unload its clip, or the data of each song tried would stay in
        // memory.
        Assert.False(first.IsDataLoaded);
        Assert.Same(second, manager.bgAudioPreviewSource.Clip);
        Assert.True(manager.bgAudioPreviewSource.IsPlaying);
        // The music is muted and not stopped, so it runs on beneath the preview.
        Assert.Equal(0f, manager.bgAudioSource.Volume);
        Assert.True(manager.bgAudioSource.IsPlaying);

        var next = GameTestHost.Tone("next", 10, 600);
        // Choosing a song ends the preview, restores the music volume and unloads the song that
        // was playing before.
        manager.JustPlayMusic(next);
        Assert.False(manager.bgAudioPreviewSource.IsPlaying);
        Assert.Equal(1f, manager.bgAudioSource.Volume);
        Assert.Same(next, manager.bgAudioSource.Clip);
        Assert.False(song.IsDataLoaded);
    }

    [Theory]
    [InlineData(1.0)]   // the song arrives while the music fades out
    [InlineData(3.5)]   // the song arrives after the fade has ended
    public void A_song_that_arrives_after_play_keeps_the_fade_out_instead_of_jumping_back_to_full_volume(double arrivesAfter)
    {
        using var t = new GameTestHost();
        var manager = t.CreateAudioManager(GameTestHost.Tone("menu", 10));
        // Lets the manager's opening fade-in finish, so that the fade-out below starts from full
        // volume.
        t.Seconds(2.5);
        Assert.Equal(1f, manager.bgAudioSource.Volume);

        manager.DGAudioFade(0f, 3f);
        t.Seconds(arrivesAfter);
        // One second into the three-second fade the volume is on its way down; after 3.5 s it has
        // already reached zero. In both cases the new song must start at that volume and be silent
        // three seconds later, while still playing.
        var before = manager.bgAudioSource.Volume;
        manager.JustPlayMusic(GameTestHost.Tone("library song", 10, 600));
        Assert.Equal(before, manager.bgAudioSource.Volume);
        t.Seconds(3);

        Assert.Equal(0f, manager.bgAudioSource.Volume);
        Assert.True(manager.bgAudioSource.IsPlaying);
        Assert.Equal("library song", manager.bgAudioSource.Clip!.Name);
    }

    [Fact]
    public void Selecting_the_clip_that_just_played_releases_it_and_plays_it_again_from_the_start()
    {
        using var t = new GameTestHost();
        var manager = t.CreateAudioManager(null);
        var song = GameTestHost.Tone("song", 10);
        manager.JustPlayMusic(song);
        t.Seconds(1);
        Assert.True(manager.bgAudioSource.Time > 0.9f);

        // The chosen clip is also the one being released, so the order counts: its data has to be
        // loaded again after the release, which the IsDataLoaded check below confirms.
        manager.SelectBGMusic(song);
        Assert.True(manager.bgAudioSource.IsPlaying);
        t.Frames(1);
        Assert.True(manager.bgAudioSource.Time < 0.1f);
        Assert.True(song.IsDataLoaded);
        Assert.Equal(1f, manager.bgAudioSource.Volume);
    }

    [Fact]
    public void A_second_manager_restarts_the_song_with_a_two_second_fade_in_and_removes_itself()
    {
        using var t = new GameTestHost();
        var song = GameTestHost.Tone("song", 30);
        var first = t.CreateAudioManager(song);
        t.Seconds(3);
        // The first manager keeps the slot. The newcomer's arrival restarts the first one's song,
        // and its own object is gone after one frame.
        var second = t.CreateAudioManager(GameTestHost.Tone("other", 5));
        t.Frames(1);

        Assert.Same(first, AudioManager.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.bgAudioSource.Time < 0.1f);
        Assert.InRange(first.bgAudioSource.Volume, 0f, 0.05f);
        t.Seconds(1);
        // Halfway through the two-second fade a wide range is accepted, so the test does not
        // depend on the exact curve; at 2.1 s the volume must be exactly 1.
        Assert.InRange(first.bgAudioSource.Volume, 0.3f, 0.95f);
        t.Seconds(1.1);
        Assert.Equal(1f, first.bgAudioSource.Volume);
    }

    [Fact]
    public void A_fade_to_zero_ends_silent_but_playing_and_the_exit_stops_the_music_and_quits()
    {
        using var t = new GameTestHost();
        var manager = t.CreateAudioManager(GameTestHost.Tone("song", 30));
        t.Frames(1);
        // The target lies below the volume range, yet the source must end at 0 and go on playing:
        // a fade does not stop the music.
        manager.DGAudioFade(-4f, 3f);
        t.Seconds(3.1);
        Assert.Equal(0f, manager.bgAudioSource.Volume);
        Assert.True(manager.bgAudioSource.IsPlaying);

        // This call also quits the host, so it belongs to leaving the game and is no way to pause
        // the music.
        manager.StopBGAudio();
        Assert.False(manager.bgAudioSource.IsPlaying);
        Assert.True(t.Host.HasQuit);
    }

    [Fact]
    public void Without_default_music_the_log_says_so_and_nothing_plays()
    {
        using var t = new GameTestHost();
        var manager = t.CreateAudioManager(null);
        Assert.Contains("No BG Audio assigned", t.Lines);
        Assert.False(manager.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void The_two_effect_sliders_mirror_each_other_and_store_the_volume_at_once()
    {
        using var t = new GameTestHost();
        var canvas = t.Host.CreateUiObject("Canvas");
        var a = t.Host.CreateUiObject("A", canvas.Transform).AddComponent<Kaltiva.Engine.UI.Slider>();
        var b = t.Host.CreateUiObject("B", canvas.Transform).AddComponent<Kaltiva.Engine.UI.Slider>();
        t.Host.Preferences.SetFloat(PlayerDataKeys.EffectsVolume, 0.6f);
        // The sliders are assigned in the setup callback and the handlers attached before the
        // first frame, the one in which the stored 0.6 must reach both sliders.
        var controller = t.Host.CreateObject("Sfx").AddComponent<GamePlaySFXController>(c =>
        {
            c.volumeSlider = a;
            c.gamePlaySFXSlider = b;
        });
        a.ValueChanged += controller.ChangeVolume;
        b.ValueChanged += controller.ChangeGamePlaySFX;
        t.Frames(1);
        Assert.Equal((0.6f, 0.6f, 0.6f), (a.Value, b.Value, controller.currentSfxVolume));

        // No frame is stepped after the change, so ChangeVolume must move the other slider and
        // write the preference within the same call. Setting b takes the opposite way through
        // ChangeGamePlaySFX.
        a.Value = 0.3f;
        Assert.Equal((0.3f, 0.3f), (b.Value, t.Host.Preferences.GetFloat(PlayerDataKeys.EffectsVolume)));
        b.Value = 0.9f;
        Assert.Equal((0.9f, 0.9f), (a.Value, controller.currentSfxVolume));
    }
}
