// The music player's fades and delayed cuts in game time, layered card clicks, and screams by body type.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Timing is checked by stepping frames of 1/60 s and reading the audio sources in between. The
/// shared collection keeps other tests from changing the static GameManager, random seed or time
/// scale meanwhile.
/// </summary>
[Collection("Persistence")]
public class MusicTests
{
    /// <summary>The music volume after each of the next frames, until the fade has settled at full volume.</summary>
    static List<float> FadeVolumes(GameManagerScene scene)
    {
        var volumes = new List<float>();
        for (int i = 0; i < 500; i++)
        {
            scene.Frames(1);
            // Rounding to three decimals lets the sums of float steps be compared with plain
            // literals.
            volumes.Add(MathF.Round(scene.Music.volume, 3));
            // A first sample at full volume does not end the loop, since a fade out may not have
            // moved the volume yet. The cap of 500 frames ends a fade that never settles.
            if (scene.Music.volume >= 1f && volumes.Count > 1) break;
        }
        return volumes;
    }

    [Fact]
    public void The_first_frame_starts_the_target_track_from_silence_and_fades_it_in()
    {
        using var scene = new GameManagerScene(gm => gm.targetTrack = (int)MusicTracks.LEVEL2);
        // With no frames stepped, the silence before the first update can be seen.
        scene.Start(frames: 0);
        Assert.Equal(0f, scene.Music.volume);

        var volumes = FadeVolumes(scene);

        Assert.Same(scene.Tracks[(int)MusicTracks.LEVEL2], scene.Music.clip);
        Assert.True(scene.Music.IsPlaying);
        // 30 volume units a second: half a unit per 1/60 s frame.
        Assert.Equal([0f, 0.5f, 1f], volumes);
    }

    [Fact]
    public void Fading_to_the_playing_track_restarts_it_and_slow_motion_stretches_the_fade()
    {
        using var scene = new GameManagerScene().Start(frames: 60);
        // One second of play puts the track well past its start, so the restart shows below as a
        // playing time under 0.1 s.
        Assert.True(scene.Music.Time > 0.5f);

        GameManager.FadeMusic((int)MusicTracks.MENU);
        var normal = FadeVolumes(scene);
        // Two frames take the volume from 1 to 0 and two bring it back, even though the clip stays
        // the same.
        Assert.Equal([0.5f, 0f, 0.5f, 1f], normal);
        Assert.Same(scene.Tracks[0], scene.Music.clip);
        Assert.True(scene.Music.Time < 0.1f);

        // Deep in slow motion a frame is a tenth of the game time, so each frame moves the volume a tenth as far.
        GameManager.SlowTime(5f);
        scene.Frames(60);
        Assert.Equal(0.1f, Time.TimeScale);
        GameManager.FadeMusic((int)MusicTracks.LEVEL1);
        var slowed = FadeVolumes(scene);
        // At a tenth of the speed a frame moves the volume by 0.05: 20 frames down and 20 up make
        // 40 samples, with up to two more for float rounding.
        Assert.InRange(slowed.Count, 40, 42);
        Assert.Same(scene.Tracks[(int)MusicTracks.LEVEL1], scene.Music.clip);
    }

    [Fact]
    public void Play_music_cuts_at_once_and_starts_the_track_at_full_volume_after_the_delay()
    {
        using var scene = new GameManagerScene().Start(frames: 10);
        GameManager.PlayMusic((int)MusicTracks.DJ, 0.5f);
        Assert.False(scene.Music.IsPlaying);

        // Half a second is 30 frames, so the track must still be silent after 29 and start on the
        // next one.
        scene.Frames(29);
        Assert.False(scene.Music.IsPlaying);
        scene.Frames(1);
        Assert.True(scene.Music.IsPlaying);
        Assert.Same(scene.Tracks[(int)MusicTracks.DJ], scene.Music.clip);
        Assert.Equal(1f, scene.Music.volume);
    }

    [Fact]
    public void Two_card_clicks_a_tenth_apart_layer_each_a_fifth_of_a_second_after_its_call()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.PlayCardClick();
        scene.Frames(6);
        GameManager.PlayCardClick();
        // The clicks are asked for at frames 0 and 6 and wait 12 frames, so they sound at frames
        // 12 and 18. If the second call replaced the first, nothing would be heard at frame 12.
        Assert.Equal(0, scene.Audio.CountVoices(scene.CardClick));

        scene.Frames(6);
        Assert.Equal(1, scene.Audio.CountVoices(scene.CardClick));
        scene.Frames(6);
        Assert.Equal(2, scene.Audio.CountVoices(scene.CardClick));
    }

    [Fact]
    public void Screams_come_from_the_body_types_own_clips_and_nothing_answers_an_unknown_type()
    {
        using var scene = new GameManagerScene().Start();
        GameRandom.Seed(7);
        foreach (var type in Enum.GetValues<PersonType>())
        {
            var heard = new HashSet<AudioClip>();
            for (int i = 0; i < 60; i++) heard.Add(GameManager.GetScream(type)!);
            // Set equality works both ways: each clip of the type turns up within the 60 draws,
            // and no clip of another type, nor a null, does.
            Assert.Equal(scene.Screams[type].ToHashSet(), heard);
        }
        Assert.Null(GameManager.GetScream((PersonType)42));
    }
}
