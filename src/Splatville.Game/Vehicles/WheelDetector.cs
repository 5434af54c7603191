// A trigger along a car's sills: the poop rolling into it kicks the car up where it came in and starts the rider's fling.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class WheelDetector : Behaviour
{
    [Optional] public Car? car;
    public float force = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Poop") || car == null) return;
        if (!car.swerve)
        {
            CameraShake.AddTrauma(CameraShake.CarHit, Transform.Position);
            Captions.Say(CaptionKind.Crash, Transform.Position);
        }
        car.swerve = true;
        car.refRigidbody?.AddForceAtPosition(Vector3.UnitY * force, other.Transform.Position, ForceMode.Force);
        car.Launch();
    }
}
