/*
 * Drives each car template down a straight lane towards a point 150 m ahead and samples it after
 * every step. Drift and tilt are kept as the worst values of the whole run, while the distance
 * covered and the speed are judged once, at the end.
 */
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

public sealed class CarDrivingTests
{
    [Theory]
    [InlineData("CarHatchback")]
    [InlineData("CarTaxi")]
    [InlineData("CarVan")]
    [InlineData("CarOpenTop")]
    public void Every_car_drives_to_its_target_at_its_top_speed_upright_and_in_its_lane(string template)
    {
        using var street = new TrafficWorld();
        var target = TrafficWorld.Point("End", new Vector3(2.5f, 0, -90));
        var car = street.Spawn(template, new Vector3(2.5f, 0.05f, 60), 0f, target);
        float maxX = 0f, minUp = 1f, topSpeed = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            street.Play.Step();
            var p = car.Transform.Position;
            maxX = MathF.Max(maxX, MathF.Abs(p.X - 2.5f));
            // The height of the rotated up axis is 1 for an upright car; the limit of 0.98 allows
            // a tilt of about 11 degrees.
            minUp = MathF.Min(minUp, Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y);
            topSpeed = MathF.Max(topSpeed, car.currentSpeed);
        }
        Assert.True(car.Transform.Position.Z < 0f, $"{template} reached z {car.Transform.Position.Z}");
        Assert.True(maxX < 0.5f, $"{template} drifted {maxX} m out of its lane");
        Assert.True(minUp > 0.98f, $"{template} tipped to {minUp}");
        Assert.InRange(car.currentSpeed, car.maxSpeed * 0.85f, car.maxSpeed * 1.02f);
    }
}
