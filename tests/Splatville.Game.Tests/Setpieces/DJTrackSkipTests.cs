// The DJ's record skip: it pays and completes only on the very first skip, alternates the tracks, and leaves
// everything alone in full panic or on a second hit.
using Splatville.Engine;
using Splatville.Game.Tests.Core;

namespace Splatville.Game.Tests.Setpieces;

[Collection("Persistence")]
public class DJTrackSkipTests
{
    static DJTrackSkip Dj(GameManagerScene scene)
    {
        var go = new GameObject("DJ Booth");
        var dj = go.AddComponent<DJTrackSkip>();
        dj.recordSkip = go.AddComponent<AudioSource>();
        dj.recordSkip.clip = GameManagerScene.Clip("record_scratch", 0.4f);
        return dj;
    }

    [Theory]
    // skips before, saved before, panic: completes and pays, the track that follows, skips after
    [InlineData(0, false, 0f, true, MusicTracks.DJ, 1)]
    [InlineData(0, true, 0f, false, MusicTracks.DJ, 1)]
    [InlineData(1, false, 0f, false, MusicTracks.LEVEL2, 2)]
    [InlineData(2, false, 99f, false, MusicTracks.DJ, 3)]
    [InlineData(0, false, 100f, false, MusicTracks.LEVEL1, 0)]
    public void A_skip_switches_the_music_and_only_the_first_ever_pays(int skipsBefore, bool savedBefore, float panic, bool pays, MusicTracks track, int skipsAfter)
    {
        using var scene = new GameManagerScene(gm => gm.targetTrack = (int)MusicTracks.LEVEL1);
        if (savedBefore) scene.WriteSave(s => s.achievementList.Add("lvl2-dj"));
        scene.Start(frames: 60);
        GameManager.DJMusicNumber = skipsBefore;
        GameManager.Panic = panic;
        int cash = GameManager.Cash;
        var dj = Dj(scene);

        dj.SkipMusic();
        Assert.Equal(panic < 100f, dj.recordSkip!.IsPlaying);
        // The first completion's announcement slows time, which stretches the music's delay.
        scene.FramesUntil(() => scene.Music.IsPlaying, 600);

        Assert.Equal(pays, GameManager.CompletedObjective("lvl2-dj", true));
        Assert.Equal(cash + (pays ? 1 : 0), GameManager.Cash);
        Assert.Equal(skipsAfter, GameManager.DJMusicNumber);
        Assert.Same(scene.Tracks[(int)track], scene.Music.clip);
    }

    [Fact]
    public void A_second_hit_on_the_same_dj_does_nothing_and_a_fresh_dj_skips_back()
    {
        using var scene = new GameManagerScene().Start(frames: 10);
        var dj = Dj(scene);
        dj.SkipMusic();
        dj.SkipMusic();
        scene.FramesUntil(() => scene.Music.IsPlaying, 600);
        Assert.Equal(1, GameManager.DJMusicNumber);
        Assert.Same(scene.Tracks[(int)MusicTracks.DJ], scene.Music.clip);

        Dj(scene).SkipMusic();
        scene.FramesUntil(() => scene.Music.IsPlaying, 600);
        Assert.Equal(2, GameManager.DJMusicNumber);
        Assert.Same(scene.Tracks[(int)MusicTracks.LEVEL2], scene.Music.clip);
    }
}
