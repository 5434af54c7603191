// The game manager's life and per-frame work: one instance, slow motion, the frame-rate readout, the panic meter,
// the camera switch and the player's pass-through actions.
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

[Collection("Persistence")]
public class GameManagerCoreTests
{
    [Fact]
    public void A_second_game_manager_brought_by_a_later_scene_destroys_itself_and_the_first_runs_on()
    {
        using var scene = new GameManagerScene();
        GameObject? second = null;
        GameManager? secondManager = null;
        scene.SceneContents("Level1", () =>
        {
            // Built with null, so the handles in the scene keep pointing at the first tree. The
            // builder runs when Level1 loads, not here.
            second = GameManagerScene.BuildManagerTree(null);
            secondManager = second.GetComponent<GameManager>();
            return [second];
        });
        scene.Start();
        // Leaves a mark on the first manager: 10 * 0.75 = 7.5. The same value after the load shows
        // that the copy did not reset the shared state.
        GameManager.AddScore(0, default, "", 10f);
        var firstHud = scene.FpsText;

        scene.World.Scenes.LoadNow("Level1");
        scene.Frames(3);

        Assert.True(second!.IsDestroyed);
        Assert.Same(scene.Manager, GameManager.Instance);
        Assert.False(scene.Root.IsDestroyed);
        Assert.Equal(7.5f, GameManager.Panic);
        Assert.NotEqual("", firstHud.text);
        // The copy did no frame work before it went: its own readout was never written.
        Assert.Equal("", secondManager!.fpsText.text);
    }

    [Theory]
    [InlineData(0f, 0.95f)]
    [InlineData(2f, 2f)]
    public void Slow_motion_holds_for_its_real_duration_within_the_time_scale_bounds(float requested, float expectedHold)
    {
        using var scene = new GameManagerScene().Start();
        // A request of 0 still holds for 0.95 seconds, whereas 2 is taken as it stands.
        GameManager.SlowTime(requested);

        float realTime = 0f, previousScale = Time.TimeScale, rampUpAt = -1f, lowest = 1f;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            scene.Frames(1);
            realTime += GameManagerScene.Frame;
            float scale = Time.TimeScale;
            Assert.InRange(scale, 0.1f, 1f);
            // The physics step shrinks with the time scale, for example to 0.002 at scale 0.1.
            // Were it left at 0.02, physics would advance in coarse jumps during slow motion.
            Assert.Equal(0.02f * scale, Time.FixedDeltaTime, 6);
            lowest = MathF.Min(lowest, scale);
            // Notes the first rise only; the negative start value means that none has been seen
            // yet.
            if (rampUpAt < 0f && scale > previousScale) rampUpAt = realTime;
            previousScale = scale;
        }

        // Exact equality: the scale has to arrive at its floor, not merely come near it.
        Assert.Equal(0.1f, lowest);
        // The ramp up begins on the first frame after the timer, counting real time, is ready.
        Assert.InRange(rampUpAt, expectedHold, expectedHold + 3 * GameManagerScene.Frame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameManager.IsTimeSlowed);
    }

    [Fact]
    public void The_frame_rate_readout_averages_the_samples_so_far_then_the_last_ten()
    {
        // No frame runs at the start, so the first scripted frame time is also the first sample in
        // the average.
        using var scene = new GameManagerScene().Start(frames: 0);
        // Thirteen times, more than the window of ten, so old samples must drop out. The first two
        // give 100 and 50, shown as an average of 75; at the eleventh, the 100 leaves the window.
        float[] frameTimes = [0.01f, 0.02f, 0.04f, 0.05f, 0.025f, 0.0125f, 0.08f, 0.016f, 0.033f, 0.05f, 0.01f, 0.02f, 0.04f];
        var samples = new List<float>();
        foreach (float dt in frameTimes)
        {
            scene.Frames(1, dt);
            samples.Add(1f / dt);
            var window = samples.Skip(Math.Max(0, samples.Count - 10)).ToList();
            // Summed in a float loop from the oldest sample on. LINQ's Sum adds floats in double
            // precision and could round to another last digit.
            float sum = 0f;
            foreach (float s in window) sum += s;
            Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0:0.00}", sum / window.Count), scene.FpsText.text);
        }

        // A steady rate keeps showing the same text without making it again.
        scene.Frames(12);
        // The twelve steady frames before this have pushed out every scripted sample, so the
        // average no longer moves.
        string shown = scene.FpsText.text;
        scene.Frames(5);
        // Same compares references: an equal but newly formatted string would fail.
        Assert.Same(shown, scene.FpsText.text);
    }

    [Fact]
    public void Add_score_raises_the_meter_by_three_quarters_and_fires_the_panic_trigger_only_below_100()
    {
        using var scene = new GameManagerScene().Start();
        var triggered = new List<bool>();
        for (int call = 0; call < 16; call++)
        {
            GameManager.AddScore(50, new System.Numerics.Vector3(1, 2, 3), "Splat!", 10f);
            triggered.Add(scene.PanicAnimator.IsTriggerSet("Panic"));
            // Triggers stay set until something consumes them, so without this reset a later call
            // would seem to have fired it.
            scene.PanicAnimator.ResetTrigger("Panic");
        }

        // The sum is 120: AddScore itself does not cap the meter at 100.
        Assert.Equal(16 * 7.5f, GameManager.Panic);
        // 13 calls reach 97.5; from the 14th on the meter is at 100 or more.
        Assert.Equal(Enumerable.Repeat(true, 13).Concat(Enumerable.Repeat(false, 3)), triggered);
    }

    [Fact]
    public void A_multiplier_above_five_holds_the_meter_at_100_every_frame()
    {
        // The multiplier is set while the tree is being built, so it is in place before the
        // manager starts.
        using var scene = new GameManagerScene(gm => gm.scoreMultiplier = 6).Start();
        GameManager.Panic = 3f;
        scene.Frames(1);
        Assert.Equal(100f, GameManager.Panic);
        // The second half comes from above: 3 is raised to 100 and 250 is lowered to it.
        GameManager.Panic = 250f;
        scene.Frames(1);
        Assert.Equal(100f, GameManager.Panic);
    }

    [Fact]
    public void Jump_fires_the_launcher_until_there_is_a_poop_and_explode_reaches_the_poop_once()
    {
        using var scene = new GameManagerScene().Start();
        // Neither a launcher nor a poop exists yet, so these three calls must pass without an
        // exception.
        GameManager.Jump();
        GameManager.UnJump();
        GameManager.Explode();

        var launcher = GameManagerScene.Dormant<StandInLauncher>("Launcher");
        GameManager.Shooter = launcher;
        GameManager.Jump();
        Assert.Equal(1, launcher.Shots);

        var poop = GameManagerScene.Dormant<StandInPoop>("Poop");
        GameManager.Poop = poop;
        GameManager.Jump();
        GameManager.UnJump();
        // The launcher stays at one shot: once a poop is set, Jump goes to it instead.
        Assert.Equal((1, 1, 1), (poop.Jumps, poop.UnJumps, launcher.Shots));

        scene.ExplodeButton.SetActive(true);
        GameManager.Explode();
        Assert.Equal(1, poop.Explosions);
        Assert.False(scene.ExplodeButton.ActiveSelf);
        scene.ExplodeButton.SetActive(true);
        GameManager.Explode();
        Assert.Equal(1, poop.Explosions);
        Assert.True(scene.ExplodeButton.ActiveSelf);

        // A destroyed poop counts as none: the launcher gets the press again.
        EngineObject.DestroyImmediate(poop.GameObject);
        GameManager.Jump();
        GameManager.UnJump();
        // UnJump has no receiver now, so the poop's counts stand still and only the launcher's
        // rises from 1 to 2.
        Assert.Equal((1, 1, 2), (poop.Jumps, poop.UnJumps, launcher.Shots));
    }

    [Fact]
    public void The_main_camera_is_the_only_camera_and_listener_on()
    {
        using var scene = new GameManagerScene().Start();
        (Camera camera, AudioListener ears) Make(string name)
        {
            var go = new GameObject(name);
            return (go.AddComponent<Camera>(), go.AddComponent<AudioListener>());
        }
        var launcher = Make("LauncherCamera");
        var arm = Make("ArmCamera");

        // Two assignments in a row: the second has to switch off the camera and the listener that
        // the first switched on.
        GameManager.MainCamera = launcher.camera;
        GameManager.MainCamera = arm.camera;
        Assert.Equal((false, false, true, true), (launcher.camera.Enabled, launcher.ears.Enabled, arm.camera.Enabled, arm.ears.Enabled));
        Assert.True(arm.ears.IsHearing);

        // Assigning the current camera again must not switch it off as the previous one.
        GameManager.MainCamera = arm.camera;
        Assert.Equal((true, true), (arm.camera.Enabled, arm.ears.Enabled));

        GameManager.DisableCamera(arm.camera);
        Assert.Equal((false, false), (arm.camera.Enabled, arm.ears.Enabled));
    }

    [Fact]
    public void Firing_freezes_the_meter_and_the_integrity_bar_shows_the_fired_poop()
    {
        using var scene = new GameManagerScene().Start();
        var poop = GameManagerScene.Dormant<StandInPoop>("Poop");
        poop.health = 80f;
        GameManager.Poop = poop;
        GameManager.PoopShot();
        // The bar takes its value in the frame update, so one frame has to pass first.
        scene.Frames(1);

        Assert.True(scene.PowerPanelAnimator.GetBool("FadeOut"));
        Assert.False(scene.PowerMeterAnimator.Enabled);
        Assert.True(scene.IntegrityObject.ActiveSelf);
        Assert.Equal(80f, scene.IntegritySlider.Value);
        Assert.Equal(125f, scene.IntegritySlider.maxValue);

        // The manager still holds a reference to the destroyed poop; the bar must read 0 and not
        // keep 80.
        EngineObject.DestroyImmediate(poop.GameObject);
        scene.Frames(1);
        Assert.Equal(0f, scene.IntegritySlider.Value);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 100f)]
    public void The_panic_debug_key_works_only_in_a_development_build(bool development, float panicAfter)
    {
        using var scene = new GameManagerScene().Start();
        // The flag is static, so its old value is kept and put back in the finally; otherwise
        // later tests would run under this case's setting.
        bool before = GameManager.DevelopmentBuild;
        GameManager.DevelopmentBuild = development;
        try
        {
            scene.TapKey(Key.P);
            Assert.Equal(panicAfter, GameManager.Panic);
        }
        finally
        {
            GameManager.DevelopmentBuild = before;
        }
    }
}
