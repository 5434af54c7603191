// Level 2's own set pieces in the real level: the DJ's record skip across two poops of a run, the pool's water that
// floats the lump and knocked-down swimmers, and the springboard that bends with the kid bouncing on it until the
// kid is knocked down or the crowd panics.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

[Collection("Persistence")]
public sealed class LevelTwoSetPieceTests
{
    static void DropOnto(LevelTwo level, string who)
    {
        var pelvis = level.Get<Person2>(who).Transform.Find("Armature/Pelvis")!;
        level.Throw(pelvis.Position + new Vector3(0, 1.6f, 0), new Vector3(0, -2, 0));
    }

    // The plank's pitch in degrees, negative when its end dips.
    static float Bend(Transform plank)
    {
        float x = MathEx.ToEuler(plank.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void Hitting_the_dj_on_two_poops_switches_to_his_track_then_back_to_the_level_track_and_pays_once()
    {
        using var level = new LevelTwo();
        var music = level.Play.GameManager.musicSource;
        var tracks = level.Play.GameManager.musicTracks;
        int cash = GameManager.Cash;
        Assert.Equal(0, GameManager.DJMusicNumber);

        DropOnto(level, "DJ");
        Assert.True(level.RunUntilSaved("lvl2-dj", 3f));
        level.Play.Run(3f);
        Assert.Same(tracks[(int)MusicTracks.DJ], music.clip);
        Assert.Equal(1, GameManager.DJMusicNumber);
        Assert.Equal(cash + 1, GameManager.Cash);

        // The next poop of the run loads the level again, with a DJ of its own.
        level.EnterLevel();
        level.Arm();
        DropOnto(level, "DJ");
        level.Play.Run(3f);
        Assert.True(level.Get<Person2>("DJ").isRagDoll);
        Assert.Same(tracks[(int)MusicTracks.LEVEL2], music.clip);
        Assert.Equal(2, GameManager.DJMusicNumber);
        Assert.Equal(cash + 1, GameManager.Cash);
    }

    [Fact]
    public void A_lump_dropped_into_the_pool_sinks_in_and_floats_back_up_and_the_swimmer_it_hits_floats_too()
    {
        using var level = new LevelTwo();
        var swimmer = level.Get<Person2>("Swimmer 1");
        DropOnto(level, "Swimmer 1");
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            level.Play.Step();
            lowest = MathF.Min(lowest, level.Poop.Transform.Position.Y);
        }
        level.Play.Run(4f);
        Assert.True(swimmer.isRagDoll);
        // The pool is a real hollow: the lump goes in below the deck, then rides just under the surface.
        Assert.True(lowest < -0.5f, $"the lump never went below {lowest}");
        Assert.InRange(level.Poop.Transform.Position.Y, -1f, 0f);
        var pelvis = swimmer.Transform.Find("Armature/Pelvis")!;
        Assert.Equal("Hitbox", pelvis.GameObject.Tag);
        Assert.InRange(pelvis.Position.Y, -1.2f, 0.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_springboard_bends_with_the_kid_and_rests_once_the_kid_is_down_or_the_crowd_panics(bool panic)
    {
        using var level = new LevelTwo();
        var board = level.Get<DivingBoard>("Diving Board");
        var kid = board.kid!;
        var plank = level.Object("Plank").Transform;
        var bends = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            level.Play.Step();
            float kidTime = kid.animationRef!["OnDivingboard"]!.NormalizedTime;
            float boardTime = board.animator!["Divingboard"]!.NormalizedTime;
            Assert.Equal(kidTime % 1f, boardTime % 1f, 0.05f);
            bends.Add(Bend(plank));
        }
        // Over a second of bouncing the plank dips and springs back.
        Assert.True(bends.Max() - bends.Min() > 4f, $"the plank only moved between {bends.Min()} and {bends.Max()} degrees");

        if (panic) GameManager.Panic = 100f;
        else DropOnto(level, "Diving Kid");
        level.Play.Run(2f);
        Assert.True(panic || kid.isRagDoll);
        Assert.False(board.Enabled);
        Assert.True(board.animator!.IsPlaying("Idle"));
        Assert.Equal(0f, Bend(plank), 0.5f);
    }
}
