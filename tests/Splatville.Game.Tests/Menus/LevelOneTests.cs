// Level 1 from the content folder, played as a run starts: the edge sweep arms the launcher, the shot lands in the
// street; and entered from the menu, the intro flight ends by moving on to the upgrade scene.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Menus;

public sealed class LevelOneTests
{
    static PlayWorld Level(bool intro)
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
        {
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
        });
        GameManager.IsPlayingIntro = intro;
        play.World.Scenes.LoadNow("Level1");
        return play;
    }

    [Fact]
    public void A_run_sweeps_the_launcher_camera_in_arms_the_launcher_and_a_shot_lands_in_the_street()
    {
        using var play = Level(intro: false);
        play.Step();
        var shooter = GameManager.Shooter!;
        Assert.NotNull(shooter);
        Assert.Same(shooter.viewCamera, GameManager.MainCamera);
        play.Run(4.5f);
        Assert.False(shooter.canShoot);
        play.Run(0.7f);
        Assert.True(shooter.canShoot);
        // The sweep ends with the camera at its place behind the barrel.
        Assert.Equal(new Vector3(0, 3.3f, 5.2f), shooter.viewCamera!.Transform.LocalPosition);

        GameManager.PoopShootForce = 20;
        play.Script.TapKey(play.Frame, Key.Space);
        play.Step(2);
        var poop = GameManager.Poop!;
        Assert.NotNull(poop);
        play.Run(4f);
        Assert.False(poop.IsDestroyed);
        Assert.True(poop.isGrounded);
        var p = poop.Transform.Position;
        Assert.InRange(p.X, -5f, 9f);
        Assert.InRange(p.Z, -40f, 45f);
        Assert.InRange(p.Y, 0f, 1f);
    }

    [Fact]
    public void The_low_wall_at_the_end_of_the_street_stops_a_roll_and_past_it_the_lump_falls_to_the_kill_height()
    {
        using var play = Level(intro: false);
        play.Run(5.5f);
        GameManager.PoopShootForce = 0;
        GameManager.Shooter!.Fire();
        var poop = GameManager.Poop!;
        // Put down in the street near its south end, and steered back toward the camera, into the wall.
        poop.Transform.Position = new Vector3(0, 0.6f, 68);
        play.Script.PressKey(play.Frame, Key.S);
        play.Run(4f);
        Assert.False(poop.IsDestroyed);
        Assert.InRange(poop.Transform.Position.Z, 70f, 74.5f);
        Assert.InRange(poop.Transform.Position.Y, 0f, 1f);

        // Over the wall there is nothing below, and the level's kill height ends the run.
        poop.Transform.Position = new Vector3(0, 1.5f, 76);
        play.Run(3f);
        Assert.True(poop.IsDestroyed);
        Assert.True(play.GameManager.returnButton.ActiveSelf);
    }

    [Fact]
    public void Entered_from_the_menu_the_level_flies_its_intro_and_moves_on_at_the_end()
    {
        using var play = Level(intro: true);
        play.Step();
        var intro = GameObject.Find("Intro")!.GetComponent<IntroCamera>()!;
        Assert.Same(intro.introCamera, GameManager.MainCamera);
        Assert.Null(GameManager.Shooter);
        Assert.False(intro.edgeCamera!.Enabled);
        for (int i = 0; i < 60 * 14 && GameManager.IsPlayingIntro; i++) play.Step();
        Assert.False(GameManager.IsPlayingIntro);
        Assert.True(GameManager.GetIntroCompleted());
        Assert.InRange(play.World.TimeState.Time, 12.4, 12.8);
    }
}
