// The drop tower's seats: a kinematic body that follows the animated carriage, so riders sitting on it are carried.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PoopdropSeats : Behaviour
{
    public Transform? trackedObject;
    public Rigidbody? rigidobdyRef;

    protected override void FixedUpdate()
    {
        if (trackedObject == null || rigidobdyRef == null) return;
        rigidobdyRef.MovePosition(trackedObject.Position);
        rigidobdyRef.MoveRotation(trackedObject.Rotation);
    }
}
