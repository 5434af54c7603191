// A kerbside hydrant: bolted down until a vehicle hits it, then it can be knocked over and the water shoots up.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class Hydrant : Behaviour
{
    [Required] public Rigidbody? refRigidbody;
    [Optional] public GameObject? waterSpout;
    bool once;

    public bool Knocked => once;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (once) return;
        var other = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (!other.CompareTag("Vehicle")) return;
        once = true;
        if (refRigidbody != null) refRigidbody.IsKinematic = false;
        if (waterSpout != null) Effects.Play(waterSpout, Transform.Position, Quaternion.Identity);
    }
}
