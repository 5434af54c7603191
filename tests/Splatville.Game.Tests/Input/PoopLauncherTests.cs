// The launcher: it waits for the edge sweep, fires once with the meter's power, hands over the view, and restarts once.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.InputTests;

/// <summary>
/// Follows a shot from the launcher's first frame to the poop in flight. The helpers build a
/// launcher and a dormant poop template in code, and each test steps a PlayWorld around them. On
/// its first frame the launcher registers in GameManager.Shooter and takes GameManager.MainCamera;
/// Fire then makes the poop, gives it PoopShootForce as speed and passes the view to the poop's
/// camera arm. These GameManager members are static, so a PlayWorld must exist before a launcher is
/// made. Most tests set canShoot themselves instead of waiting for the sweep.
/// </summary>
public sealed class PoopLauncherTests
{
    // A one-body poop template with its camera arm, as the launcher's poopPrefab.
    static GameObject PoopTemplate() => World.Current.BuildDormant(() =>
    {
        // Built dormant, so the template stays out of play: Poops() finds none before a shot
        // although the template carries the tag.
        var root = new GameObject("Poop") { Tag = "Poop", Layer = PlayWorld.Layer("Poop") };
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().radius = 0.4f;
        var poop = root.AddComponent<Poop2>();
        poop.mainBody = rb;
        poop.bodies.Add(rb);
        var armObject = new GameObject("Camera Arm");
        armObject.Transform.SetParent(root.Transform, false);
        var arm = armObject.AddComponent<CameraArm>();
        var cameraObject = new GameObject("View Camera");
        cameraObject.Transform.SetParent(armObject.Transform, false);
        arm.viewCamera = cameraObject.AddComponent<Camera>();
        // Off until the shot, so that the launcher's camera has the view first; firing swaps the
        // two.
        arm.viewCamera.Enabled = false;
        arm.target = root.Transform;
        arm.trackBody = poop;
        poop.cameraArm = arm;
        return root;
    });

    /// <summary>
    /// Makes a launcher whose own object is the muzzle, with its camera as a child. startingAngle
    /// and cameraYaw do not turn the launcher; they become the pitch and yaw of the fired poop's
    /// camera arm.
    /// </summary>
    static PoopShooter2 Launcher(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Launcher");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var cameraObject = new GameObject("Launcher Camera");
        cameraObject.Transform.SetParent(go.Transform, false);
        var shooter = go.AddComponent<PoopShooter2>();
        shooter.viewCamera = cameraObject.AddComponent<Camera>();
        shooter.poopPrefab = PoopTemplate();
        shooter.startingAngle = 25f;
        shooter.cameraYaw = -90f;
        return shooter;
    }

    static int Poops() => GameObject.FindGameObjectsWithTag("Poop").Length;

    [Fact]
    public void The_launcher_takes_the_view_and_registers_on_its_first_frame()
    {
        using var play = new PlayWorld();
        var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
        play.Step();
        Assert.Same(shooter, GameManager.Shooter);
        Assert.Same(shooter.viewCamera, GameManager.MainCamera);
        Assert.True(shooter.viewCamera!.Enabled);
        Assert.True(shooter.canRestart);
    }

    [Fact]
    public void During_an_intro_the_launcher_neither_registers_nor_takes_the_view()
    {
        using var play = new PlayWorld(configure: _ => { });
        // Must be set before the first Step, because that is when the launcher registers and takes
        // the view.
        GameManager.IsPlayingIntro = true;
        var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
        play.Step();
        Assert.Null(GameManager.Shooter);
        Assert.NotSame(shooter.viewCamera, GameManager.MainCamera);
        Assert.False(shooter.canRestart);
        // Armed by hand, so that the intro alone is what holds the shot back.
        shooter.canShoot = true;
        play.Script.TapKey(play.Frame, Key.Space);
        play.Step(2);
        Assert.Equal(0, Poops());
    }

    [Fact]
    public void Fire_is_ignored_until_the_sweep_has_armed_the_launcher_and_works_once()
    {
        using var play = new PlayWorld();
        var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
        play.Step();
        play.Script.TapKey(play.Frame, Key.Space);
        play.Step(2);
        // The early tap is dropped and not saved up: arming the launcher later does not fire it by
        // itself.
        Assert.Equal(0, Poops());

        shooter.canShoot = true;
        // The second tap comes three frames later, with the first poop already out, and must not
        // make another.
        play.Script.TapKey(play.Frame, Key.Space).TapKey(play.Frame + 3, Key.Space);
        play.Step(6);
        Assert.Equal(1, Poops());
        Assert.True(shooter.wasFired);
        var poop = GameManager.Poop!;
        // The view changes hands in full: the poop's camera becomes the main one and the
        // launcher's is switched off.
        Assert.Same(poop.cameraArm!.viewCamera, GameManager.MainCamera);
        Assert.False(shooter.viewCamera!.Enabled);
        Assert.True(play.GameManager.integrityObject.ActiveSelf);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(0)]
    public void The_poop_leaves_along_the_launchers_forward_axis_at_the_meters_power(int power)
    {
        using var play = new PlayWorld();
        // Turned to face +x and tilted 10 degrees up.
        var rotation = MathEx.FromEuler(10f, -90f, 0f);
        var shooter = Launcher(new Vector3(0, 30, 0), rotation);
        play.Step();
        shooter.canShoot = true;
        // There is no meter in this world, so the power set here is the one Fire uses.
        GameManager.PoopShootForce = power;
        shooter.Fire();
        var poop = GameManager.Poop!;
        // Forward is -Z. Turned by these angles it is about (0.985, 0.174, 0), so power 12 gives a
        // velocity of about 11.8 along x and 2.1 up.
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        Assert.Equal(forward.X * power, poop.Velocity.X, 3);
        Assert.Equal(forward.Y * power, poop.Velocity.Y, 3);
        // Checked before any further Step, while the poop has not yet moved from where it was
        // made.
        Assert.Equal(shooter.Transform.Position, poop.Transform.Position);
        var arm = poop.GetComponentInChildren<CameraArm>()!;
        Assert.Equal(25f, arm.pitch);
        Assert.Equal(-90f, arm.yaw);

        play.Run(1f);
        // Height is left out because the poop falls in both cases; only sideways travel tells a
        // shot from a drop.
        var drift = new Vector2(poop.Transform.Position.X, poop.Transform.Position.Z).Length();
        if (power == 0) Assert.True(drift < 0.01f, $"a zero-power poop drops where it was made, drifted {drift}");
        else Assert.True(drift > 10f);
    }

    [Fact]
    public void Aimed_with_the_arrows_the_launcher_and_its_camera_turn_the_dots_show_the_flight_and_the_view_keeps_the_heading()
    {
        using var play = new PlayWorld();
        // As the template: a base turned 14 degrees to the left, its camera, and the muzzle tilted 15 degrees up.
        var root = new GameObject("Launcher");
        root.Transform.Position = new Vector3(0, 30, 0);
        root.Transform.Rotation = MathEx.FromEuler(0f, 14f, 0f);
        var view = new GameObject("Launcher Camera");
        view.Transform.SetParent(root.Transform, false);
        view.Transform.LocalPosition = new Vector3(0, 3, 5);
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        var shooter = muzzle.AddComponent<PoopShooter2>();
        shooter.viewCamera = view.AddComponent<Camera>();
        shooter.poopPrefab = PoopTemplate();
        // Headings grow to the right while the Euler yaw grows to the left, so a base turned by 14
        // has heading -14.
        shooter.cameraYaw = -14f;
        play.Step();
        shooter.canShoot = true;
        GameManager.PoopShootForce = 10;

        // Held well past the limits: 30 degrees right and 15 up, no further.
        play.Script.PressKey(play.Frame, Key.Right).PressKey(play.Frame, Key.Up);
        play.Run(1.5f);
        play.Script.ReleaseKey(play.Frame, Key.Right).ReleaseKey(play.Frame, Key.Up);
        // The arrows steer a flying poop too: let their axes settle before the shot.
        play.Run(0.6f);
        // The camera's heading follows the aim: -14 + 30 = 16.
        Assert.Equal((30f, 15f, 16f), (shooter.aimYaw, shooter.aimPitch, shooter.cameraYaw));
        Assert.Equal(16f, CameraArm.Heading(shooter.viewCamera.Transform.Forward), 2);
        Assert.Equal(16f, CameraArm.Heading(muzzle.Transform.Forward), 2);
        // The positions are copied now because the shot hides the dots.
        var dots = GameObject.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Aim Dot" && r.Enabled)
            .Select(r => r.Transform.Position).ToList();
        Assert.True(dots.Count > 10);

        shooter.Fire();
        var poop = GameManager.Poop!;
        var v = poop.Velocity;
        Assert.Equal(16f, CameraArm.Heading(v), 2);
        // The muzzle's own 15 degrees and the 15 of aim add up to a climb of 30.
        Assert.Equal(30f, MathF.Asin(v.Y / v.Length()) * MathEx.Rad2Deg, 2);
        Assert.Equal(16f, poop.GetComponentInChildren<CameraArm>()!.yaw, 3);
        play.Run(0.4f);
        // The flight is compared with the nearest dot and not a given one, so the limit has to
        // leave room for the gap between dots.
        float nearest = dots.Min(d => Vector3.Distance(d, poop.Transform.Position));
        Assert.True(nearest < 0.55f, $"the poop flew {nearest} m off the dotted arc");
        Assert.DoesNotContain(GameObject.FindObjectsOfType<MeshRenderer>(), r => r.GameObject.Name == "Aim Dot" && r.Enabled);
    }

    [Fact]
    public void The_jump_button_fires_the_launcher_before_there_is_a_poop()
    {
        using var play = new PlayWorld();
        var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
        var hud = new GameObject("HUD");
        hud.AddComponent<RectTransform>();
        hud.AddComponent<Canvas>();
        var button = new GameObject("Jump");
        button.Transform.SetParent(hud.Transform, false);
        var rect = button.AddComponent<RectTransform>();
        // Anchored to the bottom-right corner and moved by (-100, 100), the button sits at (1180,
        // 100) on a screen 1280 wide, which is where the click lands.
        rect.anchorMin = rect.anchorMax = new Vector2(1, 0);
        rect.anchoredPosition = new Vector2(-100, 100);
        button.AddComponent<Image>();
        button.AddComponent<JumpButton>();
        play.Step();
        shooter.canShoot = true;
        play.Script.ClickMouse(play.Frame, play.ToWindow(1180, 100), holdFrames: 3);
        play.Step(6);
        Assert.Equal(1, Poops());
        // The press that fires must not also count as a jump for the poop it has just made.
        Assert.False(GameManager.Poop!.isJumping);
    }

    [Fact]
    public void The_restart_key_restarts_once_and_never_on_a_phone()
    {
        // Each pass has its own world, disposed at the end of the loop body before the next is
        // made.
        foreach (bool mobile in new[] { false, true })
        {
            using var play = new PlayWorld(mobile: mobile);
            var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
            play.Step();
            play.Script.TapKey(play.Frame, Key.R);
            play.Step(2);
            // A restart uses up canRestart, so it is still true only on the phone, where the key
            // did nothing.
            Assert.Equal(mobile, shooter.canRestart);
            Assert.Equal(!mobile, GameManager.IsLoading);
            // Restarting leaves the level; a second press on the same launcher must not restart again.
            GameManager.Shooter = shooter;
            play.Script.TapKey(play.Frame, Key.R);
            play.Step(2);
            // The launcher was put back by hand above, so finding it still registered shows that
            // the second press did nothing.
            Assert.Same(shooter, GameManager.Shooter);
        }
    }

    [Fact]
    public void The_meter_reports_the_power_it_shows_and_holds_it_from_the_shot_on()
    {
        // Filled in by the configure callback while PlayWorld is being built, and so usable only
        // after that.
        Animator meter = null!;
        PowerGauge gauge = null!;
        using var play = new PlayWorld(configure: gm =>
        {
            var go = World.Current.BuildDormant(() =>
            {
                var root = new GameObject("Meter");
                root.AddComponent<RectTransform>();
                var fillObject = new GameObject("Fill");
                fillObject.Transform.SetParent(root.Transform, false);
                gauge = root.AddComponent<PowerGauge>();
                gauge.fill = fillObject.AddComponent<RectTransform>();
                gauge.powerBar = root.AddComponent<PowerBar>();
                var clip = new AnimationClip("sweep") { wrapMode = WrapMode.Loop };
                // Moves the level from 0 to 1 in one second and then starts over, in place of the
                // game's own meter animation.
                clip.SetCurve("", "PowerGauge.level", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)));
                var controller = new AnimatorController("meter");
                controller.AddLayer("Base Layer").AddState("Sweep", clip);
                meter = root.AddComponent<Animator>();
                meter.controller = controller;
                return root;
            });
            // Woken only once whole, so the gauge has its fill and the animator its controller
            // before they run.
            World.Current.Awaken(go);
            gm.powerMeterAnimator = meter;
        });
        var shooter = Launcher(new Vector3(0, 10, 0), Quaternion.Identity);
        play.Run(0.5f);
        Assert.Equal((int)MathF.Round(gauge.level * 30), GameManager.PoopShootForce);
        // Half a second into the sweep the level is near 0.5, and 0.5 * 30 is 15; the range allows
        // for a few frames either way.
        Assert.InRange(GameManager.PoopShootForce, 13, 17);
        Assert.Equal(gauge.level, gauge.fill!.anchorMax.X, 5);

        shooter.canShoot = true;
        shooter.Fire();
        int atShot = GameManager.PoopShootForce;
        // A meter still sweeping would climb well past the shot's power in this time, so an equal
        // value shows that it was held.
        play.Run(0.3f);
        Assert.Equal(atShot, GameManager.PoopShootForce);
    }
}
