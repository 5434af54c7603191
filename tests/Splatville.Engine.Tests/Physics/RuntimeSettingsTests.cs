// Body settings written on the plain fields while the body is live reach the simulation at the next step.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

public class RuntimeSettingsTests
{
    [Fact]
    public void A_falling_body_made_kinematic_through_its_field_holds_still_and_falls_again_when_released()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(0, 10f, 0));
        scene.Seconds(0.5f);
        Assert.True(rb.Velocity.Y < -3f);

        rb.isKinematic = true;
        scene.Steps(1);
        float held = rb.Transform.Position.Y;
        scene.Seconds(1f);

        Assert.Equal(held, rb.Transform.Position.Y, 4);

        rb.isKinematic = false;
        scene.Steps(1);
        scene.Seconds(0.5f);
        Assert.True(rb.Transform.Position.Y < held - 0.5f, $"still at {rb.Transform.Position.Y}");
    }

    [Fact]
    public void Gravity_drag_and_mass_written_on_fields_take_effect_at_the_next_step()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero, mass: 2f);
        scene.Steps(1);

        rb.useGravity = false;
        rb.Velocity = new Vector3(4f, 0, 0);
        rb.drag = 1f;
        scene.Seconds(1f);
        // Speed falls by e^-1 over a second of drag 1. Jitter adds a step's gravity at the end of the step before,
        // so one step's worth (0.2 m/s) is left over; a second of gravity would be 10 m/s.
        Assert.InRange(rb.Velocity.X, 4f * MathF.Exp(-1f) - 0.05f, 4f * MathF.Exp(-1f) + 0.05f);
        Assert.InRange(rb.Velocity.Y, -0.21f, 0f);

        rb.drag = 0f;
        rb.mass = 8f;
        scene.Steps(1);
        var before = rb.Velocity.X;
        rb.AddForce(new Vector3(8f, 0, 0), ForceMode.Impulse);
        Assert.Equal(before + 1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_bad_mass_written_on_the_field_is_refused_and_the_old_one_kept()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        scene.Steps(1);

        rb.mass = -1f;
        scene.Steps(1);

        Assert.Equal(2f, rb.mass);
        rb.AddForce(new Vector3(2f, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_centre_of_mass_written_on_the_field_moves_the_centre_and_keeps_the_pose()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(1, 2, 3));
        rb.useGravity = false;
        scene.Steps(1);
        Near.Equal(Vector3.Zero, rb.centerOfMass);

        rb.centerOfMass = new Vector3(0, -0.4f, 0);
        scene.Steps(1);

        Near.Equal(new Vector3(1, 1.6f, 3), rb.WorldCenterOfMass);
        Near.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
    }
}
