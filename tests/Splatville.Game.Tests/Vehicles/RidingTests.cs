// The lump rides a car it lands on: the cars' roofs are "Vehicle" ground, and the camera tracks fast meanwhile.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

public sealed class RidingTests
{
    [Theory]
    [InlineData("CarVan", 2.9f)]
    [InlineData("CarHatchback", 2.0f)]
    public void A_lump_that_lands_on_a_driving_car_rides_along_on_its_roof(string template, float roof)
    {
        using var street = new TrafficWorld();
        street.Play.MainCamera(new Vector3(0, 6, 12), new Vector3(0, -0.3f, -1));
        var target = TrafficWorld.Point("End", new Vector3(0, 0, -200));
        var car = street.Spawn(template, new Vector3(0, 0, 60), 0f, target);
        car.refRigidbody!.Velocity = new Vector3(0, 0, -4.5f);
        street.Run(2f);
        var drop = car.Transform.Position + new Vector3(0, roof, 0);
        var poop = street.Instantiate("Poop", drop).GetComponent<Poop2>()!;
        GameManager.Poop = poop;
        // Dropped onto the roof moving with the car, as a lump that has caught up with it.
        foreach (var body in poop.bodies) body.Velocity = car.refRigidbody.Velocity;
        street.Run(1f);
        var onRoof = car.Transform.InverseTransformPoint(poop.Transform.Position);
        Assert.NotNull(poop.platform);
        street.Run(3f);
        var later = car.Transform.InverseTransformPoint(poop.Transform.Position);
        Assert.True(later.Y > roof - 0.8f, $"fell off: {later}");
        Assert.True(Vector3.Distance(onRoof, later) < 0.6f, $"slid from {onRoof} to {later}");
        Assert.Same(car.refRigidbody, poop.platform);
    }
}
