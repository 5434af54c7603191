// A kinematic body hung under a moving dynamic body (a rider in a car) goes where its parent takes it.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

public class CarriedBodyTests
{
    [Fact]
    public void A_kinematic_body_riding_under_a_moving_body_follows_it_and_pushes_what_it_meets()
    {
        using var scene = new PhysicsScene();
        var carrier = scene.Box(new Vector3(0, 5f, 0), mass: 10f, name: "carrier");
        carrier.useGravity = false;
        var passenger = scene.Box(new Vector3(0, 6.5f, 0), mass: 1f, name: "passenger");
        passenger.isKinematic = true;
        passenger.Transform.SetParent(carrier.Transform);
        Engine.Physics.IgnoreCollision(carrier.GetComponent<Collider>()!, passenger.GetComponent<Collider>()!);
        var struck = scene.Ball(new Vector3(6f, 6.5f, 0), radius: 0.4f, mass: 1f, name: "struck");
        struck.useGravity = false;
        scene.Steps(1);
        carrier.Velocity = new Vector3(4f, 0, 0);
        scene.Seconds(2f);
        // The passenger's body is where its transform is (a step behind at most), and it shoved the ball on ahead.
        Near.Equal(passenger.Transform.Position, passenger.Position, 0.1f);
        Assert.True(struck.Transform.Position.X > 8f, $"the ball stayed at {struck.Transform.Position}");
    }
}
