// A body of water: the lump and pedestrians' hit boxes below its surface are lifted in proportion to their depth,
// and their bobbing is damped, so they float at the surface. The lump's own splash and soaking key on the tag "Water".
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Water : Behaviour
{
    public float surfaceY;
    /// <summary>Lift per metre of depth, as an acceleration (m/s² per m).</summary>
    public float waterForce = 1f;
    /// <summary>Kept of the vertical velocity at every step under water.</summary>
    public float drag = 0.95f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Hitbox") && !other.CompareTag("Poop")) return;
        var body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic) return;
        float y = other.Transform.Position.Y;
        if (y >= surfaceY) return;
        body.AddForce(new Vector3(0f, (surfaceY - y) * waterForce * body.Mass, 0f));
        var velocity = body.Velocity;
        body.Velocity = velocity with { Y = velocity.Y * drag };
    }
}
