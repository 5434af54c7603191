// A fountain jet: anything that enters is thrown upward and drawn toward the jet's axis, fully from a metre out and
// less the closer it is; the pull acts at the jet, so a body off the axis is also spun.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class WaterJet : Behaviour
{
    /// <summary>Upward acceleration, m/s².</summary>
    public float verticalForce = 100f;
    /// <summary>Acceleration toward the axis from a metre out, m/s².</summary>
    public float horizontalForce = 10f;

    protected override void OnTriggerStay(Collider other)
    {
        // A collider on a child part stands for the object it belongs to, one level up.
        var target = other.Transform.Parent ?? other.Transform;
        var body = target.GetComponent<Rigidbody>();
        if (body == null) return;
        Vector3 jet = Transform.Position;
        Vector3 toAxis = new(jet.X - target.Position.X, 0f, jet.Z - target.Position.Z);
        if (toAxis.Length() > 1f) toAxis = Vector3.Normalize(toAxis);
        body.AddForceAtPosition(new Vector3(toAxis.X * horizontalForce, verticalForce, toAxis.Z * horizontalForce), jet, ForceMode.Acceleration);
    }
}
