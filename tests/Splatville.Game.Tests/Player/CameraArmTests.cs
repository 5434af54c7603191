// The camera arm: obstacle pull-in, manual pitch limits, tracking turns and tilts, and snapping onto a ridden vehicle.
using System.Numerics;
using Splatville.Engine;
using static Splatville.Game.Tests.PoopFixtures;

namespace Splatville.Game.Tests.PlayerTests;

public sealed class CameraArmTests
{
    static CameraArm Arm(Transform? target, Poop2? trackBody = null, Vector3? at = null)
    {
        var armObject = new GameObject("Camera Arm");
        armObject.Transform.Position = at ?? Vector3.Zero;
        var cameraObject = new GameObject("View Camera");
        cameraObject.Transform.SetParent(armObject.Transform, false);
        var arm = armObject.AddComponent<CameraArm>();
        arm.viewCamera = cameraObject.AddComponent<Camera>();
        arm.target = target;
        arm.trackBody = trackBody;
        arm.collisionMask = PlayWorld.Mask("Ground", "CameraBlocker");
        return arm;
    }

    [Fact]
    public void The_first_frame_takes_the_view_and_remembers_the_follow_rate()
    {
        using var play = new PlayWorld();
        var parent = new GameObject("Poop");
        var arm = Arm(parent.Transform);
        arm.Transform.SetParent(parent.Transform, true);
        play.Step();
        Assert.Null(arm.Transform.Parent);
        Assert.Same(arm.viewCamera, GameManager.MainCamera);
        Assert.Equal(3f, arm.defaultMoveSpeed);
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(null, 10f)]
    public void Something_behind_the_pivot_pulls_the_camera_in_to_the_hit(float? hitDistance, float expected)
    {
        using var play = new PlayWorld();
        var arm = Arm(null);
        // At yaw 0 the arm looks along −z, so behind it is +z. The cast's sphere touches the wall's face at the hit distance.
        if (hitDistance is float d) play.Box("Wall", new Vector3(0, 0, d + arm.cameraRadius + 0.5f), new Vector3(10, 10, 1), layer: "CameraBlocker");
        play.Step(3);
        Assert.Equal(expected, arm.CameraDistance, 2);
        var local = arm.viewCamera!.Transform.LocalPosition;
        Assert.Equal(0f, local.X, 5);
        Assert.Equal(0f, local.Y, 5);
        Assert.Equal(expected, local.Z, 2);
        Assert.Equal(expected, Vector3.Distance(arm.viewCamera.Transform.Position, arm.Transform.Position), 2);
    }

    [Fact]
    public void Manual_mode_never_tilts_beyond_the_pitch_limit_and_turns_with_the_mouse()
    {
        using var play = new PlayWorld();
        var arm = Arm(null);
        // Playing: the pointer is captured, so the mouse looks around.
        Cursor.LockState = CursorLockMode.Locked;
        play.Step();
        // The window's y grows downward: moving the mouse down is a negative "Mouse Y", which tilts the view down.
        play.Script.MouseDelta(play.Frame, new Vector2(0, 3000));
        play.Step();
        Assert.Equal(85f, arm.pitch);
        play.Script.MouseDelta(play.Frame, new Vector2(0, -9000));
        play.Step();
        Assert.Equal(-85f, arm.pitch);
        float yaw = arm.yaw;
        play.Script.MouseDelta(play.Frame, new Vector2(50, 0));
        play.Step();
        Assert.True(arm.yaw > yaw, "moving the mouse right turns the view right");
        // Looking down at positive pitch, turned right at positive yaw.
        arm.pitch = 30f;
        arm.yaw = 90f;
        play.Step();
        var forward = arm.Transform.Forward;
        Assert.True(forward.Y < -0.49f && forward.X > 0.85f, $"forward {forward}");
    }

    static (PlayWorld play, CameraArm arm, Poop2 poop) Tracking(bool gravity)
    {
        var play = new PlayWorld(configure: gm => gm.useTrackingCamera = true);
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 20, 0), p => p.gravity = Vector3.Zero);
        poop.mainBody!.UseGravity = gravity;
        var arm = Arm(poop.Transform, poop, new Vector3(0, 20, 0));
        play.Step();
        return (play, arm, poop);
    }

    [Fact]
    public void Tracking_turns_toward_a_diagonal_at_the_yaw_rate_but_not_for_one_full_axis()
    {
        var (play, arm, _) = Tracking(gravity: false);
        using var _p = play;
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(1f);
        Assert.Equal(0f, arm.yaw);

        play.Script.PressKey(play.Frame, Key.D);
        play.Run(1f);
        // Up to 10 degrees a second; the steering is relative to the turning view, so a held diagonal keeps turning.
        Assert.InRange(arm.yaw, 6f, 10.2f);
        float yaw = arm.yaw;
        play.Run(1f);
        Assert.Equal(yaw + 10f, arm.yaw, 0);
    }

    [Fact]
    public void Tracking_pitch_eases_toward_ten_at_rest_and_looks_down_while_falling()
    {
        var (play, arm, _) = Tracking(gravity: false);
        using var _p = play;
        arm.pitch = 0f;
        play.Run(0.5f);
        Assert.InRange(arm.pitch, 4f, 5.5f);
        play.Run(1f);
        Assert.Equal(10f, arm.pitch, 3);

        using var falling = new PlayWorld(configure: gm => gm.useTrackingCamera = true);
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 100, 0));
        var fallArm = Arm(poop.Transform, poop, poop.Transform.Position);
        falling.Run(0.5f);
        fallArm.pitch = 54f;
        falling.Run(0.5f);
        Assert.Equal(55f, fallArm.pitch, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fast_tracking_lands_on_the_target_every_step_and_switching_it_off_restores_the_lag(bool slowMotion)
    {
        using var play = new PlayWorld();
        var target = new GameObject("Target");
        var arm = Arm(target.Transform);
        play.Step();
        if (slowMotion)
        {
            // Slow motion shortens the physics step to a tenth.
            GameManager.SlowTime(30f);
            play.Run(1.5f);
            Assert.Equal(0.002f, Time.FixedDeltaTime, 5);
        }
        arm.SetFastTrackRate(true);
        target.Transform.Position = new Vector3(5, 1, -3);
        play.Step(2);
        Assert.Equal(target.Transform.Position, arm.Transform.Position);

        arm.SetFastTrackRate(false);
        Assert.Equal(3f, arm.moveSpeed);
        target.Transform.Position = new Vector3(15, 1, -3);
        play.Step(2);
        Assert.InRange(arm.Transform.Position.X, 5.01f, 9f);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(12f)]
    public void Pressed_against_a_wall_the_camera_rises_over_the_lump_and_eases_back_out_once_the_way_is_clear(float wallHeight)
    {
        using var play = new PlayWorld();
        var target = new GameObject("Resting lump");
        target.Transform.Position = new Vector3(0, 0.3f, 0);
        var arm = Arm(target.Transform, at: target.Transform.Position);
        arm.armLength = 6.5f;
        arm.pitch = 18f;
        // A parapet or a house wall right behind the resting lump: straight back the camera would sit a few
        // centimetres from it, in the lump.
        var wall = play.Box("Wall", new Vector3(0, wallHeight / 2f, 0.9f), new Vector3(10, wallHeight, 0.4f));
        play.Run(1f);
        Assert.True(arm.Lift > 0f, "the camera rises over the wall");
        Assert.True(arm.CameraDistance >= arm.liftBelowDistance, $"distance {arm.CameraDistance}");
        Assert.True(arm.viewCamera!.Transform.Position.Y > 1.5f, "it looks down on the lump from above");

        // The lump has not moved; the wall goes. The camera settles back behind it at a walk, not in one jump.
        EngineObject.DestroyImmediate(wall);
        play.Step(3);
        Assert.True(arm.Lift > 0f && arm.Lift < arm.maxLift);
        play.Run(1.5f);
        Assert.Equal(0f, arm.Lift);
        Assert.Equal(arm.armLength, arm.CameraDistance, 3);
    }

    [Fact]
    public void A_fading_prop_between_camera_and_lump_fades_instead_of_pulling_the_camera_in_and_comes_back_after()
    {
        using var play = new PlayWorld();
        var target = new GameObject("Lump");
        var arm = Arm(target.Transform);
        var post = play.Box("Lamp post", new Vector3(0, 0, 4f), new Vector3(0.3f, 6, 0.3f), layer: "CameraBlocker");
        var material = new Material("lamp");
        var look = post.AddComponent<MeshRenderer>();
        look.SharedMaterial = material;
        var fade = post.AddComponent<CameraFade>();
        play.Run(1f);
        Assert.Equal(arm.armLength, arm.CameraDistance, 3);
        Assert.Equal(fade.fadedAlpha, fade.Alpha, 3);
        Assert.NotSame(material, look.SharedMaterial);
        Assert.Equal(1f, material.Color.A);

        post.Transform.Position = new Vector3(20, 0, 4f);
        play.Run(1f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Same(material, look.SharedMaterial);
    }

    [Fact]
    public void Over_the_edge_of_the_level_the_view_stays_up_and_looks_down_where_the_lump_fell()
    {
        using var play = new PlayWorld();
        play.Box("Slab", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var (poop, _, _) = OneBodyPoop(new Vector3(4f, 0.5f, 0));
        var arm = Arm(poop.Transform, poop, poop.Transform.Position);
        arm.targetOffset = new Vector3(0, 0.9f, 0);
        play.Run(0.5f);
        play.Script.PressKey(play.Frame, Key.D);
        play.Run(3f);
        // It fell past the kill height and is gone; the view is where it went over.
        Assert.True(poop.IsDestroyed);
        Assert.True(arm.WatchingFall);
        Assert.InRange(arm.Transform.Position.Y, -2f, 1.5f);
        Assert.True(arm.Transform.Forward.Y < -0.8f, $"looks down: {arm.Transform.Forward}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mouse_travel_turns_the_view_by_the_same_angle_at_any_frame_rate(bool invert)
    {
        var turned = new List<(float yaw, float pitch)>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var play = new PlayWorld();
            var script = new ScriptedInput();
            using var host = HeadlessHost.Create(play.World, script);
            var arm = Arm(null);
            // The game manager sets the switch from the preferences when it starts; this run's choice comes after.
            host.RunFrame(1f / fps);
            CameraArm.InvertCamera = invert;
            try
            {
                Cursor.LockState = CursorLockMode.Locked;
                // 600 px right and 300 px up, spread evenly over half a second of frames.
                int frames = fps / 2;
                for (int f = 0; f < frames; f++) script.MouseDelta(f + 2, new Vector2(600f / frames, -300f / frames));
                for (int f = 0; f < frames + fps / 2 + 2; f++) host.RunFrame(1f / fps);
                turned.Add((arm.yaw, arm.pitch));
            }
            finally { CameraArm.InvertCamera = false; }
        }
        Assert.True(turned[0].yaw > 10f, $"yaw {turned[0].yaw}");
        // Mouse up looks up (negative pitch); inverted, it looks down.
        Assert.True(invert ? turned[0].pitch > 5f : turned[0].pitch < -5f, $"pitch {turned[0].pitch}");
        foreach (var t in turned)
        {
            Assert.Equal(turned[0].yaw, t.yaw, 2);
            Assert.Equal(turned[0].pitch, t.pitch, 2);
        }
    }

    [Theory]
    [InlineData(0f, 350f, 1f, -1f)]
    [InlineData(0f, 350f, 20f, 350f)]
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(10f, 10f, 5f, 10f)]
    [InlineData(0f, 180f, 5f, 5f)]
    public void A_yaw_turns_the_shorter_way_round_and_lands_on_a_near_goal(float from, float goal, float step, float expected)
    {
        Assert.Equal(expected, CameraArm.TurnYaw(from, goal, step), 4);
    }
}
