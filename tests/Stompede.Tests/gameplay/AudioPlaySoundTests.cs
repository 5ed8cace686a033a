/*
 * Checks PlaySound against an audio port that records calls instead of making sound. Each test
 * takes a host and one player at (1, 2, 3) from Fixture, plays a path, and reads the recorded
 * instances back.
 */
using System.Numerics;
using Stompede.Audio;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Gameplay;

public class AudioPlaySoundTests
{
    static (HeadlessHost host, PlaySound player) Fixture()
    {
        var host = new HeadlessHost();
        // The callback given to Load assigns this while it builds the scene.
        PlaySound player = null!;
        host.Load("Test", game =>
        {
            SceneObject leg = game.CreateObject("Leg");
            leg.Position = new Vector3(1, 2, 3);
            player = leg.Add<PlaySound>();
        });
        return (host, player);
    }

    [Fact]
    public void A_positioned_one_shot_plays_at_the_raw_stored_volume_and_is_released_at_once()
    {
        var (host, player) = Fixture();
        host.Store.SetFloat(PrefsVariables.sfxVol, 0.3f);

        player.PlayTheSound("event:/sfx/hurt", SoundMode.ThreeD);

        RecordingAudioEvents.Instance inst = Assert.Single(host.Audio.Instances);
        Assert.Equal("event:/sfx/hurt", inst.Path);
        Assert.Equal(new Vector3(1, 2, 3), inst.Position);
        Assert.Equal(0.3f, inst.Volume);
        // Position and volume must be set before the start so that the sound begins with them; the
        // release follows at once, and the player's handle is back to id 0.
        Assert.Equal(["create event:/sfx/hurt", "3d 0", "volume 0 0.3", "start 0", "release 0"], host.Audio.Calls);
        Assert.Equal("event:/sfx/hurt", player.soundEventPath);
        Assert.Equal(0, player.musicInst.Id);
    }

    [Theory]
    [InlineData(SoundMode.TwoD)]
    [InlineData((SoundMode)7)]
    public void Any_mode_but_ThreeD_plays_without_a_position(SoundMode mode)
    {
        // The cast value 7 shows that only ThreeD is tested for, and other values fall through to
        // flat playback.
        var (host, player) = Fixture();
        player.PlayTheSound("event:/sfx/achievement", mode);
        Assert.Null(Assert.Single(host.Audio.Instances).Position);
    }

    [Fact]
    public void Each_play_reads_the_volume_anew_and_overlaps_earlier_ones()
    {
        var (host, player) = Fixture();
        player.SetSound("event:/sfx/step");

        player.PlayTheSound(); // nothing stored yet: volume 0
        host.Store.SetFloat(PrefsVariables.sfxVol, 0.8f);
        player.PlayTheSound2D();

        // The first instance keeps volume 0, so a later change of the setting does not reach
        // sounds already started.
        Assert.Equal([0f, 0.8f], host.Audio.Instances.Select(i => i.Volume));
        Assert.All(host.Audio.Instances, i => Assert.True(i.Started && i.Released));
    }
}
