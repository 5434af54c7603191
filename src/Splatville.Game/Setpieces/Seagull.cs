// A gull perched on a roof: hit by the lump it stops flapping and drops like a stone.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Seagull : Behaviour
{
    public Rigidbody? rigidbodyRef;
    [Optional] public Animator? animator;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Poop") || rigidbodyRef == null) return;
        rigidbodyRef.IsKinematic = false;
        rigidbodyRef.AddForce(-Vector3.UnitY, ForceMode.Impulse);
        if (animator != null)
        {
            animator.speed = 0f;
            animator.Enabled = false;
        }
    }
}
