// Sources through the silent backend: how long clips sound, restarts, layered one-shots, stopping, and the gain each voice gets.
namespace Splatville.Engine.Tests.Audio;

/// <summary>
/// Plays clips of known length for a counted number of frames, then checks both the source's own
/// state and the voices held by the silent backend. At sixty frames a second a clip of 0.5 s lasts
/// 30 frames. A source has one main voice, which Play restarts, and may have several one-shot
/// voices beside it. Volume changes made after Play are read a frame later, when the voice has been
/// updated.
/// </summary>
public sealed class AudioSourceTests : IDisposable
{
    readonly AudioScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_sounds_for_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        var source = scene.Source(AudioScene.Clip(0.5f));
        source.pitch = pitch;
        source.Play();

        // Checked two frames before the end and one frame after it, which leaves room for rounding
        // at the boundary.
        scene.Frames(frames - 2);
        Assert.True(source.IsPlaying);
        // Time is the position in the clip, not the time elapsed: at pitch 2, 13 frames of 15 read
        // about 0.43 s although only about 0.22 s have passed.
        Assert.Equal(0.5f * (frames - 2) / frames, source.Time, 2);
        scene.Frames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, scene.System.PlayingSourceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_sounding_and_its_time_wraps()
    {
        var source = scene.Source(AudioScene.Clip(0.25f));
        source.loop = true;
        source.Play();

        scene.Frames(40);
        Assert.True(source.IsPlaying);
        // 40 frames are about 0.667 s: two whole passes of 0.25 s and about 0.167 s of the third.
        Assert.Equal((40 / 60f) % 0.25f, source.Time, 3);
    }

    [Fact]
    public void Play_restarts_the_clip_while_one_shots_layer_and_keep_going()
    {
        var click = AudioScene.Clip(0.5f, "click");
        var source = scene.Source(AudioScene.Clip(0.5f, "music"));
        source.Play();
        scene.Frames(10);

        source.Play();
        Assert.Equal(0f, source.Time);
        source.PlayOneShot(click);
        scene.Frames(6);
        source.PlayOneShot(click, 0.5f);
        // The first click is 0.1 s into its 0.5 s here, so both clicks must outlive this restart
        // while the main clip keeps a single voice.
        source.Play();

        Assert.Equal(1, scene.Audio.CountVoices(source.clip!));
        Assert.Equal(2, scene.Audio.CountVoices(click));
        Assert.True(scene.Audio.TryGetVoice(source.OneShotVoice(1), out var quiet));
        Assert.Equal(0.5f, quiet.Volume, 5);

        // Unlike Play, Stop silences the one-shots as well.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, scene.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        var source = scene.Source(clip: null);
        source.PlayOneShot(AudioScene.Clip(0.1f));
        Assert.True(source.IsPlaying);
        // The clip lasts 6 frames; 8 are safely past its end.
        scene.Frames(8);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_freezes_the_clip_where_it_is_and_unpausing_goes_on_from_there()
    {
        var source = scene.Source(AudioScene.Clip(0.5f));
        source.Play();
        scene.Frames(6);
        source.Pause();
        float at = source.Time;
        // Longer than the whole clip, so a pause that let time run on would have ended it.
        scene.Frames(60);

        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
        scene.Frames(6);
        Assert.Equal(at + 0.1f, source.Time, 3);
    }

    [Fact]
    public void A_source_that_is_off_stays_silent_and_turning_one_off_or_destroying_it_silences_it()
    {
        var idle = scene.Source(AudioScene.Clip(1f));
        idle.Enabled = false;
        idle.Play();
        idle.PlayOneShot(idle.clip);
        Assert.Equal(0, scene.Audio.ActiveVoiceCount);

        var hidden = scene.Source(AudioScene.Clip(1f));
        hidden.Play();
        // Takes effect at once, with no frame run in between.
        hidden.GameObject.SetActive(false);
        Assert.False(hidden.IsPlaying);

        var doomed = scene.Source(AudioScene.Clip(1f));
        doomed.Play();
        doomed.PlayOneShot(doomed.clip);
        EngineObject.Destroy(doomed.GameObject);
        // Destroy is deferred, so a frame has to pass before the voices are gone. The count below
        // covers all three sources.
        scene.Frames(1);
        Assert.Equal(0, scene.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        var go = new GameObject("jukebox");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioScene.Clip(1f);
        source.playOnAwake = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        // Switching off must end the old voice; otherwise enabling again would leave two.
        Assert.Equal(1, scene.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// Volume times group gain times master gain: Music at 0.8 with both levels at -6.0206 dB gives
    /// 0.8 * 0.5 * 0.5 = 0.2. Music's level must not touch a source in Sfx.
    /// </summary>
    [Theory]
    [InlineData("Sfx", 1f, 0f, 0f, 1f)]
    [InlineData("Sfx", 0.5f, -6.0206f, 0f, 0.25f)]
    [InlineData("Sfx", 1f, 0f, -80f, 1f)]
    [InlineData("Music", 0.8f, -6.0206f, -6.0206f, 0.2f)]
    [InlineData("Music", 1f, 0f, -80f, 0f)]
    [InlineData("", 1f, -6.0206f, -80f, 0.5f)]
    public void A_voice_gets_the_source_volume_times_its_groups_chain(string group, float volume, float masterDb, float musicDb, float expected)
    {
        var mixer = scene.System.Mixer;
        var source = scene.Source(AudioScene.Clip(1f), group: group);
        source.volume = volume;
        source.Play();
        mixer.SetFloat("masterVol", masterDb);
        mixer.SetFloat("musicVol", musicDb);

        scene.Frames(1);
        Assert.Equal(expected, scene.Voice(source).Volume, 4);
    }

    [Fact]
    public void A_fade_of_the_source_volume_and_a_mute_reach_the_voice_on_the_next_frame()
    {
        var source = scene.Source(AudioScene.Clip(2f), group: "Music");
        source.volume = 0f;
        source.Play();
        Assert.Equal(0f, scene.Voice(source).Volume);

        source.volume = 0.5f;
        scene.Frames(1);
        Assert.Equal(0.5f, scene.Voice(source).Volume, 5);
        source.mute = true;
        scene.Frames(1);
        Assert.Equal(0f, scene.Voice(source).Volume);
        // Mute only takes the volume to 0; the clip keeps running underneath.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void An_unknown_group_name_plays_into_master_and_is_reported_once()
    {
        var log = Debug.BeginCapture();
        AudioSource source;
        try
        {
            source = scene.Source(AudioScene.Clip(1f), group: "Voices");
            source.Play();
            scene.System.Mixer.SetFloat("masterVol", -6.0206f);
            // Play and three frames each have a chance to look the group up, yet one log entry is
            // allowed.
            scene.Frames(3);
        }
        finally { Debug.EndCapture(); }

        Assert.Equal(0.5f, scene.Voice(source).Volume, 4);
        Assert.Contains("Voices", Assert.Single(log).Text);
    }
}
