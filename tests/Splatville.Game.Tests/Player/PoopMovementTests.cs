// Steering, damping and integrity drain, jumps, the kill height and the burger upgrade, on a one-body poop over a flat floor.
using System.Numerics;
using Splatville.Engine;
using static Splatville.Game.Tests.PoopFixtures;

namespace Splatville.Game.Tests.PlayerTests;

/// <summary>
/// Checks the poop's movement rules with numbers, using a plain world without loaded content and a
/// poop made of a single body. OnFloor builds the usual scene and lets the poop settle; tests of
/// air, jumps, kill height and upgrades build their own. Two velocity probes record the body's
/// velocity in matching lists, so entry i of each belongs together and shows what one step's
/// steering or damping changed. Tests clear both lists after setting a velocity, so that earlier
/// steps do not enter the comparison. Input is scripted from the next frame to be played.
/// </summary>
public sealed class PoopMovementTests
{
    /// <summary>
    /// Length in seconds of a physics step, used to work out the expected damping and drain.
    /// </summary>
    const float Step = 0.02f;

    // A floor, a camera looking straight down world −z from behind, and a poop resting on the floor.
    static (PlayWorld play, Poop2 poop, VelocityProbe before, VelocityProbe after) OnFloor(Action<Poop2>? configure = null, float height = 0.5f)
    {
        // The caller owns the returned world and must dispose it, which the tests do with a using
        // variable right after unpacking the tuple.
        var play = new PlayWorld();
        play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        play.MainCamera(new Vector3(0, 3, 8), new Vector3(0, -0.3f, -1));
        var (poop, before, after) = OneBodyPoop(new Vector3(0, height, 0), configure);
        // Ten frames let the poop settle, so tests start from contact with the floor.
        play.Step(10);
        return (play, poop, before, after);
    }

    /// <summary>
    /// Drops the vertical part, so slight bouncing does not count towards rolling speed.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Adding the two key directions without normalising would give √2, about 1.41 times the
    /// desired speed. The dot product of 1 shows that both keys weigh equally.
    /// </summary>
    [Fact]
    public void Diagonal_steering_rolls_at_the_desired_speed_not_faster()
    {
        var (play, poop, _, after) = OnFloor();
        using var _p = play;
        play.Script.PressKey(play.Frame, Key.W).PressKey(play.Frame, Key.D);
        play.Run(2f);
        Assert.True(poop.isGrounded);
        var v = Flat(after.seen[^1]);
        Assert.Equal(poop.desiredSpeed, v.Length(), 1);
        // Forward is the camera's −z, right is +x.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(new Vector3(1, 0, -1))), 3);
    }

    [Fact]
    public void Without_steering_the_ground_damps_each_step_by_the_drag_factor_and_drains_nothing()
    {
        // With groundDrag at zero, the factor k is left as the thing that slows the body. A
        // horizontalDrag of 5, for example, gives k = 1 - 0.02 × 5 = 0.9, turning a speed of 4
        // into 3.6 after one step.
        var (play, poop, before, after) = OnFloor(p => p.groundDrag = 0f);
        using var _p = play;
        poop.mainBody!.Velocity = new Vector3(4, 0, -2);
        float health = poop.health;
        before.seen.Clear();
        after.seen.Clear();
        play.Run(0.5f);
        float k = poop.CalcCoeff();
        Assert.Equal(1f - Step * poop.horizontalDrag, k, 6);
        for (int i = 0; i < after.seen.Count; i++)
        {
            Assert.Equal(before.seen[i].X * k, after.seen[i].X, 4);
            Assert.Equal(before.seen[i].Z * k, after.seen[i].Z, 4);
            // Damping is horizontal only; the vertical speed must pass through unchanged.
            Assert.Equal(before.seen[i].Y, after.seen[i].Y, 5);
        }
        Assert.Equal(health, poop.health);
    }

    [Fact]
    public void Without_steering_in_the_air_the_velocity_is_left_alone()
    {
        using var play = new PlayWorld();
        play.MainCamera(new Vector3(0, 3, 8), new Vector3(0, 0, -1));
        // With gravity at zero and nothing to touch, any change between the probes would come from
        // the movement code, so the vectors are compared exactly.
        var (poop, before, after) = OneBodyPoop(new Vector3(0, 50, 0), p => p.gravity = Vector3.Zero);
        play.Step(2);
        poop.mainBody!.Velocity = new Vector3(3, 1, 2);
        before.seen.Clear();
        after.seen.Clear();
        play.Run(0.2f);
        Assert.False(poop.isGrounded);
        for (int i = 0; i < after.seen.Count; i++) Assert.Equal(before.seen[i], after.seen[i]);
    }

    [Fact]
    public void Steady_rolling_drains_nothing_but_starting_and_turning_sharply_do()
    {
        var (play, poop, _, _) = OnFloor();
        using var _p = play;
        float start = poop.health;
        play.Script.PressKey(play.Frame, Key.W);
        // Long enough to reach steady speed; the two seconds after it must then cost exactly
        // nothing.
        play.Run(1.5f);
        float afterStart = poop.health;
        Assert.True(afterStart < start, "getting going takes big corrections");
        play.Run(2f);
        Assert.Equal(afterStart, poop.health);
        // Throwing it into reverse fights the whole speed for a while.
        play.Script.ReleaseKey(play.Frame, Key.W).PressKey(play.Frame, Key.S);
        play.Run(0.5f);
        Assert.True(poop.health < afterStart - 0.5f);
    }

    /// <summary>
    /// The number of draining steps is worked out from the slow run and then applied to the fast
    /// one. Each step costs 0.1 × 50 × 0.02 = 0.1 at the slow rate and 0.25 at the fast rate, so
    /// three steps would cost 0.3 and 0.75.
    /// </summary>
    [Fact]
    public void Each_ground_step_of_a_big_correction_drains_fifty_times_the_decay_rate_per_second()
    {
        float slow = DrainSettingOff(0.1f), fast = DrainSettingOff(0.25f);

        // Whole steps of decayRate × 50 × step each, the same steps for either rate.
        float steps = slow / (0.1f * 50f * Step);
        // Rejects a drain that is zero or scaled by anything other than whole steps, before the
        // count is reused.
        Assert.True(steps >= 1f && MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"{slow} is not a whole number of steps' drain");
        Assert.Equal(steps * 0.25f * 50f * Step, fast, 3);

        // Builds a fresh world for each rate, so both runs start alike and differ only in
        // decayRate.
        static float DrainSettingOff(float decayRate)
        {
            var (play, poop, _, _) = OnFloor(p => p.decayRate = decayRate);
            using var _p = play;
            float start = poop.health;
            play.Script.PressKey(play.Frame, Key.W);
            play.Run(0.5f);
            Assert.True(poop.isGrounded);
            return start - poop.health;
        }
    }

    [Fact]
    public void An_axis_the_steering_leaves_at_zero_gets_no_correction_only_damping()
    {
        // The camera looks exactly along −z, so pressing forward steers z alone.
        var (play, poop, before, after) = OnFloor(p => p.groundDrag = 0f);
        using var _p = play;
        // Replaces the tilted camera from OnFloor with a level one, since steering follows
        // GameManager.MainCamera.
        play.MainCamera(new Vector3(0, 1, 8), new Vector3(0, 0, -1));
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(0.5f);
        // Adds sideways speed but keeps the forward speed already reached, so x shows damping
        // alone while z is still being steered.
        poop.mainBody!.Velocity = new Vector3(3f, 0, poop.mainBody.Velocity.Z);
        before.seen.Clear();
        after.seen.Clear();
        play.Step(3);
        float k = poop.CalcCoeff();
        for (int i = 0; i < after.seen.Count; i++) Assert.Equal(before.seen[i].X * k, after.seen[i].X, 4);
        // Guards the other half of the rule: the steered axis must differ from plain damping.
        Assert.NotEqual(before.seen[0].Z * k, after.seen[0].Z, 3);
    }

    [Fact]
    public void A_fresh_poop_cannot_jump_until_it_has_landed_and_chewing_gum_gives_one_jump_in_the_air()
    {
        // A new poop starts with one jump already counted. Without gum the first call is refused
        // and the count stays 1; with gum it rises to 2, and a further call is refused in both
        // cases.
        foreach (bool gum in new[] { false, true })
        {
            using var play = new PlayWorld();
            if (gum) play.Buy("CHEWING GUM");
            play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            play.MainCamera(new Vector3(0, 3, 8), new Vector3(0, 0, -1));
            var (poop, _, _) = OneBodyPoop(new Vector3(0, 4, 0), p => p.jumpSpeed = 5f);
            play.Step();
            poop.Jump();
            Assert.Equal(gum, poop.isJumping);
            Assert.Equal(gum ? 2 : 1, poop.currentNumJumps);
            poop.Jump();
            Assert.Equal(gum ? 2 : 1, poop.currentNumJumps);

            // Landing must bring the count back to 0, after which a ground jump raises it to 1
            // with or without gum.
            play.Run(3f);
            Assert.Equal(0, poop.currentNumJumps);
            // Velocity is read just before and after the call with no frame between, so gravity
            // takes nothing from the impulse of 5.
            float vy = poop.Velocity.Y;
            poop.Jump();
            Assert.True(poop.Velocity.Y > vy + 4.9f, "the jump is an upward impulse on every body");
            Assert.Equal(1, poop.currentNumJumps);
        }
    }

    [Fact]
    public void Holding_the_jump_boosts_it_and_releasing_cuts_the_boost()
    {
        // Returns the greatest height over 90 frames for a given hold. Each call has its own
        // world, so the two jumps share no state.
        float Peak(int holdFrames)
        {
            using var play = new PlayWorld();
            play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            play.MainCamera(new Vector3(0, 3, 8), new Vector3(0, 0, -1));
            var (poop, _, _) = OneBodyPoop(new Vector3(0, 0.5f, 0), p => { p.jumpSpeed = 5f; p.addJumpSpeed = 20f; p.jumpTime = 0.3f; });
            // The poop must land first, because a fresh one cannot jump.
            play.Run(1f);
            play.Script.TapKey(play.Frame, Key.Space, holdFrames);
            float peak = 0;
            for (int i = 0; i < 90; i++)
            {
                play.Step();
                peak = MathF.Max(peak, poop.Transform.Position.Y);
            }
            return peak;
        }
        float tapped = Peak(1), held = Peak(30);
        Assert.True(held > tapped + 0.8f, $"held {held} vs tapped {tapped}");
    }

    /// <summary>
    /// The limit is strict: 59 degrees resets the jumps and 60 does not. In the last case the 75
    /// degree contact is too steep, but the 30 degree one beside it is enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0 }, true)]
    [InlineData(new[] { 59.0 }, true)]
    [InlineData(new[] { 60.0 }, false)]
    [InlineData(new[] { 90.0 }, false)]
    [InlineData(new[] { 180.0 }, false)]
    [InlineData(new[] { 75.0, 30.0 }, true)]
    public void Only_a_contact_flatter_than_sixty_degrees_gives_the_jumps_back(double[] tilts, bool resets)
    {
        // The poop hangs in empty space and no frame is stepped, so only the direct ResetJumps
        // call can change the count from 1.
        using var play = new PlayWorld();
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 50, 0));
        Assert.Equal(1, poop.currentNumJumps);
        poop.ResetJumps(Contacts(Array.ConvertAll(tilts, t => Tilted(t))));
        Assert.Equal(resets ? 0 : 1, poop.currentNumJumps);
    }

    /// <summary>
    /// A zero normal has no angle to measure, so this pins down the result: the count goes from 1
    /// to 0.
    /// </summary>
    [Fact]
    public void A_contact_with_no_normal_counts_as_flat()
    {
        using var play = new PlayWorld();
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 50, 0));
        poop.ResetJumps(Contacts(Vector3.Zero));
        Assert.Equal(0, poop.currentNumJumps);
    }

    /// <summary>
    /// The limit itself counts as lost: -10 destroys the poop while -9.99 leaves it alive.
    /// </summary>
    [Theory]
    [InlineData(-9.99f, false)]
    [InlineData(-10f, true)]
    [InlineData(-30f, true)]
    public void Reaching_the_kill_height_destroys_the_poop_and_shows_the_return_button(float height, bool lost)
    {
        using var play = new PlayWorld();
        var (poop, _, _) = OneBodyPoop(new Vector3(0, height, 0));
        // Keeps the body from falling during the step, so the outcome depends on the given height.
        poop.mainBody!.UseGravity = false;
        // The button must be hidden beforehand, or finding it shown later would prove nothing.
        Assert.False(play.GameManager.returnButton.ActiveSelf);
        play.Step();
        Assert.Equal(lost, poop.IsDestroyed);
        Assert.Equal(lost, play.GameManager.returnButton.ActiveSelf);
    }

    [Fact]
    public void A_fall_off_the_edge_ends_at_the_kill_height()
    {
        using var play = new PlayWorld();
        // The ledge ends at x = 2, so a sideways speed of 6 carries the poop over the edge.
        play.Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 0.5f, 0));
        poop.mainBody!.Velocity = new Vector3(6, 0, 0);
        play.Run(4f);
        Assert.True(poop.IsDestroyed);
        Assert.True(play.GameManager.returnButton.ActiveSelf);
        Assert.False(EngineObject.Exists(GameManager.Poop));
    }

    [Fact]
    public void The_burger_makes_any_poop_one_and_a_half_times_as_big_with_longer_ground_probes()
    {
        using var play = new PlayWorld();
        play.Buy("BORGIR");
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 5, 0));
        // A starting scale of 2 ends at 1.5 and not 3, which shows that the burger sets the scale
        // instead of multiplying it.
        poop.Transform.LocalScale = new Vector3(2f);
        play.Step();
        Assert.Equal(new Vector3(1.5f), poop.Transform.LocalScale);
        Assert.Equal(0.75f, poop.jumpRayLength, 5);
        Assert.Equal(200f, poop.health);
    }

    /// <summary>
    /// Both foods are bought before the poop exists and the values are read after one frame. They
    /// are checked together, so the test does not tell which food changes which value.
    /// </summary>
    [Fact]
    public void The_speed_food_raises_the_target_speed_and_grip()
    {
        using var play = new PlayWorld();
        play.Buy("TANDOORI CHICKEN", "COTTON CANDY");
        var (poop, _, _) = OneBodyPoop(new Vector3(0, 5, 0));
        play.Step();
        Assert.Equal(9f, poop.desiredSpeed, 5);
        Assert.Equal(1.5f, poop.groundAccel, 5);
        Assert.Equal(0.4f, poop.jumpTime, 5);
    }
}
