// Rights a prop that rolls over sideways, like a self-righting toy: a torque about its own z axis that grows with
// the roll. Pitching forward or back is left alone.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class StayUpright : Behaviour
{
    public Rigidbody? refRigidbody;
    public float force = 1000f;
    public float threshold = 0.1f;

    protected override void FixedUpdate()
    {
        if (refRigidbody == null) return;
        // World up seen from the prop: its sideways part says how far and which way it has rolled.
        Vector3 above = Transform.InverseTransformPoint(Transform.Position + Vector3.UnitY);
        float roll = -above.X;
        if (MathF.Abs(roll) < threshold) return;
        refRigidbody.AddTorque(Transform.TransformDirection(Vector3.UnitZ) * (force * roll));
    }
}
