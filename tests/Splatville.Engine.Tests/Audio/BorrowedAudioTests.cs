// A replay played from the game lends it the game's sound device: the game's voices hold still meanwhile, and when the
// replay lets go only its own voices stop; the device stays open for the game.
namespace Splatville.Engine.Tests.Audio;

public class BorrowedAudioTests
{
    [Fact]
    public void Letting_go_stops_only_the_borrowers_voices_and_the_lenders_held_sounds_go_on_as_they_were()
    {
        using var scene = new AudioScene();
        var music = scene.Source(AudioScene.Clip(5f, "music"));
        music.loop = true;
        music.Play();
        var pausedByGame = scene.Source(AudioScene.Clip(5f, "paused"));
        pausedByGame.Play();
        pausedByGame.Pause();
        scene.Frames(1);

        scene.System.HoldAll(true);
        Assert.True(scene.Voice(music).Paused);

        var borrowed = new BorrowedAudio(scene.Audio);
        var clip = AudioScene.Clip(3f, "replay");
        int loop = borrowed.StartVoice(clip, 1f, 1f, 0f, loop: true);
        int shot = borrowed.StartVoice(clip, 1f, 1f, 0f, loop: false);
        Assert.True(scene.Audio.IsVoiceActive(loop) && scene.Audio.IsVoiceActive(shot));
        borrowed.Dispose();
        Assert.False(scene.Audio.IsVoiceActive(loop) || scene.Audio.IsVoiceActive(shot));
        Assert.Equal(0, borrowed.StartVoice(clip, 1f, 1f, 0f, loop: false));

        scene.System.HoldAll(false);
        Assert.False(scene.Voice(music).Paused);
        Assert.True(scene.Voice(pausedByGame).Paused);
        // The lender's device was never closed: it still plays.
        Assert.NotEqual(0, scene.Audio.StartVoice(clip, 1f, 1f, 0f, loop: false));
    }
}
