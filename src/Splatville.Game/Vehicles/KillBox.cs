// Where a street leaves the map: a car that drives in is gone for good.
using Splatville.Engine;

namespace Splatville.Game;

public class KillBox : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Vehicle")) return;
        var car = other.GetComponentInParent<Car>();
        if (car != null) Destroy(car.GameObject);
    }
}
