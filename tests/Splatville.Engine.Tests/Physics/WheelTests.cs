// The ray-cast wheel: a four-wheel car drives straight, turns when steered, and shows where its wheels are.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Drives a 1000 kg box car on four WheelColliders over flat ground and checks where it ends up.
/// Car builds it slightly above the ground, so each test first steps the scene to let the
/// suspension settle, then sets torque, steering or brakes and steps again. Forward is -Z, and the
/// wheel array holds the front pair first and the rear pair last, an order the tests rely on when
/// they slice it.
/// </summary>
public class WheelTests
{
    static (Rigidbody body, WheelCollider[] wheels) Car(PhysicsScene scene)
    {
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.6f, 4f);
        shell.Center = new Vector3(0, 0.2f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.9f, -1.4f), (0.9f, -1.4f), (-0.9f, 1.4f), (0.9f, 1.4f) })
        {
            var go = new GameObject(z < 0 ? "front wheel" : "rear wheel");
            go.Transform.SetParent(car.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.3f;
            wheels.Add(wheel);
        }
        return (rb, wheels.ToArray());
    }

    /// <summary>
    /// Degrees from -Z, positive toward +X: a forward of (0, 0, -1) gives 0 and (1, 0, 0) gives 90.
    /// </summary>
    static float Heading(Rigidbody rb)
    {
        var f = rb.Transform.Forward;
        return MathF.Atan2(f.X, -f.Z) * MathEx.Rad2Deg;
    }

    /// <summary>
    /// The same limits must hold at a step ten times finer, so the wheel forces may not depend on
    /// the step length.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void A_four_wheel_car_drives_straight_without_drifting(float step)
    {
        using var scene = new PhysicsScene(step);
        scene.Ground();
        var (rb, wheels) = Car(scene);
        scene.Seconds(1f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        float restY = rb.Position.Y;

        foreach (var w in wheels[2..]) w.MotorTorque = 300f;
        scene.Seconds(3f);

        Assert.True(rb.Position.Z < -5f, $"only reached z {rb.Position.Z}");
        Assert.InRange(rb.Position.X, -0.05f, 0.05f);
        Assert.InRange(Heading(rb), -1f, 1f);
        Assert.InRange(rb.Position.Y, restY - 0.05f, restY + 0.05f);
        // Wheel 0 is a front wheel and gets no motor torque, so it can only be turning because it
        // rolls along the ground.
        Assert.True(MathF.Abs(wheels[0].Rpm) > 10f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void A_steered_car_turns_toward_the_steering_and_its_wheels_show_it(float step)
    {
        using var scene = new PhysicsScene(step);
        scene.Ground();
        var (rb, wheels) = Car(scene);
        scene.Seconds(0.5f);

        foreach (var w in wheels[2..]) w.MotorTorque = 300f;
        foreach (var w in wheels[..2]) w.SteerAngle = 20f;
        scene.Seconds(3f);

        Assert.True(Heading(rb) > 30f, $"heading {Heading(rb)}");
        Assert.True(rb.Position.X > 1f, $"x {rb.Position.X}");
        wheels[0].GetWorldPose(out var position, out var rotation);
        // A wheel standing on the ground has its centre one radius up, 0.35.
        Assert.InRange(position.Y, 0.3f, 0.4f);
        // The axle (local x) is untouched by the spin, so it shows the steering.
        var axle = Vector3.Transform(Vector3.UnitX, rotation);
        // Measured against the car's own right side, so the car's heading drops out and only the
        // 20 degrees of steering remain.
        Assert.InRange(MathEx.SignedAngle(rb.Transform.Right, axle, Vector3.UnitY), -21f, -19f);
    }

    [Fact]
    public void Brakes_stop_a_rolling_car()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (rb, wheels) = Car(scene);
        scene.Seconds(0.5f);
        // The speed is set directly rather than built up with torque, and one step runs before the
        // brakes go on.
        rb.Velocity = new Vector3(0, 0, -8f);
        scene.Steps(1);

        foreach (var w in wheels) w.BrakeTorque = 3000f;
        scene.Seconds(3f);

        Assert.True(rb.Velocity.Length() < 0.1f, $"still at {rb.Velocity}");
    }
}
