/*
 * Checks that the effect volume in the player's stored data reaches the sounds of a run and of the
 * tutorial. The value is stored through the rig's before hook, the sounds are set off by key
 * presses and a miss, and the audio sources' volumes are then compared with it.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class EffectVolumeTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_stored_effect_volume_sets_every_effect_of_a_run(float volume)
    {
        using var rig = new GameRig(before: s => s.SetFloat(PlayerDataKeys.EffectsVolume, volume));
        rig.HoldSpawning(travelSeconds: 0.6f);
        rig.Place(BeatCubeType.REDBEAT);
        // The order matters: F cuts the red beat in front, J then takes the gem, and the blue beat
        // is left to fly through.
        rig.PlaceGem();
        rig.Place(BeatCubeType.BLUEBEAT);
        rig.Frames(2);

        rig.Key(Key.F);   // sword and, after the delay, the cut beat's crunch
        rig.Key(Key.J);   // sword and the gem
        rig.Seconds(0.7); // the blue beat gets through: the miss

        var music = rig.Music;
        // Sources without a clip have not been used, so their volume proves nothing. The four
        // Contains checks make sure that the list really covers each kind of effect.
        var played = music.sfxAudioSources.Where(s => s.Clip is not null).ToList();
        Assert.Contains(played, s => music.swordsAudioClip.Contains(s.Clip));
        Assert.Contains(played, s => s.Clip == music.gemCollectionClip);
        Assert.Contains(played, s => music.beatDestructionAudioClip.Contains(s.Clip));
        Assert.Contains(played, s => music.beatMissAudioClip.Contains(s.Clip));
        Assert.All(played, s => Assert.Equal(volume, s.Volume));
    }

    [Fact]
    public void The_tutorials_slashes_play_at_the_stored_effect_volume()
    {
        using var rig = new GameRig(tutorialDone: false, before: s => s.SetFloat(PlayerDataKeys.EffectsVolume, 0.4f));
        rig.Seconds(0.8);

        rig.Key(Key.D);

        var sword = Assert.Single(rig.Music.sfxAudioSources, s => s.Clip is not null);
        Assert.Contains(sword.Clip, rig.Music.swordsAudioClip);
        Assert.Equal(0.4f, sword.Volume);
    }
}
