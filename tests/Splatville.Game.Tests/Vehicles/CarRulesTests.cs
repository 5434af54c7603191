// The car's own rules: steering in our −Z-forward frame, the torque over speed, the swerve, the rider and the kill height.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

public sealed class CarRulesTests
{
    /// <summary>
    /// An unmoved transform turned by yaw degrees about the vertical, so that with yaw 0 a world
    /// point is also a local one.
    /// </summary>
    static Transform Frame(float yaw)
    {
        var t = new GameObject("Frame").Transform;
        t.Rotation = MathEx.FromEuler(0, yaw, 0);
        return t;
    }

    [Theory]
    // Local points of a car facing −Z: ahead, ahead-right, ahead-left, straight right and far left (clamped).
    [InlineData(0f, -5f, 30f, 0f)]
    [InlineData(2f, -5f, 30f, 21.8f)]
    [InlineData(-2f, -5f, 30f, -21.8f)]
    [InlineData(1f, 0f, 10f, 10f)]
    [InlineData(-5f, -1f, 10f, -10f)]
    public void Normal_driving_steers_towards_the_target_positive_to_the_right_within_the_limit(float x, float z, float limit, float expected)
    {
        using var play = new PlayWorld();
        // The expected angle is that of the point off straight ahead: 2 to the right and 5 ahead
        // gives atan(2/5) = 21.8 degrees. A point straight to the right is at 90 degrees and is
        // cut to the limit of 10. The last argument compares to one decimal.
        Assert.Equal(expected, Car.SteerTowards(Frame(0f), new Vector3(x, 0f, z), limit), 1);
    }

    [Theory]
    // Yaw in our convention (positive turns left). Facing the world's forward (−Z) a swerve runs straight on; turned
    // right of it the wheels go right, turned left they go left, nearly facing back the full lock: always away.
    [InlineData(0f, 0f)]
    [InlineData(-20f, 20f)]
    [InlineData(-45f, 30f)]
    [InlineData(45f, -30f)]
    [InlineData(170f, -30f)]
    [InlineData(-170f, 30f)]
    public void A_swerve_steers_away_from_the_world_forward(float yaw, float expected)
    {
        using var play = new PlayWorld();
        // Each expected value is the yaw with its sign turned round, held within 30 either way:
        // -20 gives 20, -45 gives 30 and 170 gives -30.
        Assert.Equal(expected, Car.SwerveSteer(Frame(yaw), 30f), 1);
    }

    [Fact]
    public void A_car_whose_target_is_ahead_right_turns_right_and_a_swerving_car_turns_further_from_the_world_forward()
    {
        using var street = new TrafficWorld();
        var target = TrafficWorld.Point("Ahead Right", new Vector3(20, 0, -40));
        // From here the target lies 30 m to the right and 80 m ahead, about 21 degrees off the
        // car's nose.
        var driving = street.Spawn("CarHatchback", new Vector3(-10, 0, 40), 0f, target);
        // This car starts turned 30 degrees to the right with the target due −Z of it. Steering
        // for the target would turn it back left, so a positive steer angle can only come from the
        // swerve.
        var swerving = street.Spawn("CarHatchback", new Vector3(20, 0, 40), -30f, target);
        swerving.swerve = true;
        street.Run(3f);
        Assert.True(driving.frontRightWheel!.SteerAngle > 0f && driving.Transform.Position.X > -9.5f, $"at {driving.Transform.Position}");
        // Degrees away from −Z, positive to the right, which is the opposite sign to yaw. The
        // swerving car therefore starts at 30 and has to pass 45.
        float Heading(Car car) { var f = car.Transform.Forward; return MathF.Atan2(f.X, -f.Z) * MathEx.Rad2Deg; }
        Assert.True(Heading(driving) > 1f);
        Assert.True(swerving.frontRightWheel!.SteerAngle > 0f);
        Assert.True(Heading(swerving) > 45f, $"heading {Heading(swerving)}");
    }

    [Theory]
    [InlineData(0f, false, 5f)]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(5f, false, 0f)]
    [InlineData(7f, false, 0f)]
    [InlineData(0f, true, 50f)]
    public void Driven_wheels_get_the_curve_of_the_speed_and_ten_times_that_when_swerving(float speed, bool swerve, float expected)
    {
        using var play = new PlayWorld();
        var go = new GameObject("Bare Car");
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the bare body does not fall, as there is nothing under it.
        body.useGravity = false;
        go.AddComponent<BoxCollider>();
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(go.Transform);
        var collider = wheel.AddComponent<WheelCollider>();
        var car = go.AddComponent<Car>();
        car.refRigidbody = body;
        car.powerWheels = [collider];
        car.swerve = swerve;
        play.Step();
        // Set after the first step, so that the torque read below comes from a step that began at
        // this speed. The cases follow 5 minus the speed, down to zero from 5 upwards, and a
        // swerve at rest gives 10 × 5 = 50.
        body.Velocity = new Vector3(0, 0, -speed);
        play.Step();
        Assert.Equal(expected, collider.MotorTorque, 2);
    }

    [Fact]
    public void The_poop_hitting_the_car_throws_the_rider_at_once()
    {
        using var street = new TrafficWorld();
        var car = street.Spawn("CarOpenTop", new Vector3(0, 0, 0));
        var rider = car.rider!;
        street.Run(0.5f);
        TrafficWorld.Ball(new Vector3(0, 1.5f, -1.6f));
        bool hitWhenSwerving = false;
        // The loop ends with the step in which the car begins to swerve, so the flag holds the
        // rider's state from that same step. A rider thrown even one step later would leave it
        // false.
        for (int i = 0; i < 60 && !car.swerve; i++)
        {
            street.Play.Step();
            hitWhenSwerving = rider.isRagDoll;
        }
        Assert.True(car.swerve);
        Assert.True(hitWhenSwerving, "the rider was not hit in the frame the car was");
        Assert.Null(rider.Transform.Parent);
    }

    [Fact]
    public void A_launched_car_throws_its_rider_after_three_tenths_of_a_second_and_a_second_launch_finds_no_rider()
    {
        using var street = new TrafficWorld();
        var car = street.Spawn("CarOpenTop", new Vector3(0, 0, 0));
        var rider = car.rider!;
        street.Run(0.5f);
        car.Launch();
        // The checks at 0.25 s and 0.35 s lie on either side of the 0.3 s delay.
        street.Run(0.25f);
        Assert.False(rider.isRagDoll);
        Assert.Same(car.Transform, rider.Transform.Parent);
        street.Run(0.1f);
        Assert.True(rider.isRagDoll);
        Assert.Null(rider.Transform.Parent);
        Assert.Null(car.rider);
        // The rider is gone by now, so this launch has nobody to throw; the test passes if no
        // exception comes out of it or the run after it.
        car.Launch();
        street.Run(0.5f);
    }

    [Fact]
    public void The_poop_rolling_into_a_sill_makes_the_car_swerve_bounce_and_fling_its_rider()
    {
        using var street = new TrafficWorld();
        var car = street.Spawn("CarOpenTop", new Vector3(0, 0, 0));
        var rider = car.rider!;
        street.Run(0.5f);
        // The ball starts 3 m to the car's left and moves right at 6 m/s, so it meets the side
        // well within the 60 steps.
        var ball = TrafficWorld.Ball(new Vector3(-3f, 0.35f, 0.5f));
        ball.Velocity = new Vector3(6, 0, 0);
        // The rest height is read after the car has had half a second to settle, so the rise
        // measures only the bounce.
        float rise = 0f, restY = car.Transform.Position.Y;
        for (int i = 0; i < 60; i++) { street.Play.Step(); rise = MathF.Max(rise, car.Transform.Position.Y - restY); }
        Assert.True(car.swerve, "no swerve");
        Assert.True(rise > 0.1f, $"rose {rise}");
        Assert.True(rider.isRagDoll, "rider still seated");
    }

    [Fact]
    public void A_car_below_the_kill_height_is_switched_off_not_destroyed_and_never_queued()
    {
        using var street = new TrafficWorld();
        var switcher = SwitcherTests.Switcher(new Vector3(0, 1, -40));
        // The switcher is the car's own target, so the empty queue shows that a car switched off
        // down here is not parked as well.
        var car = street.Spawn("CarHatchback", new Vector3(0, -10.5f, 0), 0f, switcher.Transform);
        street.Run(2f);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(car.IsDestroyed);
        Assert.Empty(switcher.vehicleQueue);
    }
}
