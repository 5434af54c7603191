// A bird crossing the sky toward its target, removed when it arrives; hit by the lump it tumbles down for good.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>
/// Update steers by overwriting the body's velocity each frame, so isRagDoll has to stop it first:
/// once set, physics alone moves the bird and arrival no longer removes it.
/// </summary>
public sealed class Bird : Behaviour
{
    const float ArrivedDistance = 1f;

    [Optional] public Transform? target;
    public float speed = 3f;
    public bool isRagDoll;
    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (isRagDoll || target == null || target.IsDestroyed) return;
        Vector3 toTarget = target.Position - Transform.Position;
        float distance = toTarget.Length();
        // Dividing by the distance leaves a unit direction, so 10 units away or 2, the bird flies
        // at speed; at practically zero distance that division would give NaN.
        if (body != null) body.Velocity = distance < 0.00001f ? Vector3.Zero : toTarget / distance * speed;
        if (Vector3.Distance(Transform.Position, target.Position) < ArrivedDistance) Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        foreach (var contact in collision.Contacts)
        {
            if (!contact.OtherCollider.CompareTag("Poop")) continue;
            isRagDoll = true;
            if (body != null)
            {
                // With Update no longer setting the velocity, gravity can build up a fall.
                body.UseGravity = true;
                body.AddForce(-Vector3.UnitY);
            }
        }
    }
}
