// A carried thing (a bag, a coffee) that follows a bone of its carrier without living in the carrier's
// hierarchy, until the carrier lets go of it.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class TrackedObject : Behaviour
{
    public Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    bool isDropped;

#pragma warning disable IDE1006 // the name the carrier sets as it lets go
    /// <summary>
    /// Set by the carrier as it lets go (after making the thing's body dynamic). The body it fell with was made when
    /// it woke, kinematic while carried: letting go costs no new body in the middle of a panic. It falls from rest,
    /// where the bone held it, as a body made at that moment would.
    /// </summary>
    public bool dropped
    {
        get => isDropped;
        set
        {
            if (value && !isDropped && GameObject.GetComponent<Rigidbody>() is { IsKinematic: false } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            isDropped = value;
        }
    }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        localPosition = Transform.LocalPosition;
        localRotation = Transform.LocalRotation;
        Transform.SetParent(null);
        // A thing that can be hit falls when dropped: its body is made now, kinematic, following the bone.
        if (GameObject.GetComponent<Collider>() != null && GameObject.GetComponent<Rigidbody>() == null)
            GameObject.AddComponent<Rigidbody>().IsKinematic = true;
    }

    // A thing carried by a walker made ahead for a spawner gets its body now (kinematic, as Awake would make it), so
    // its physics is made ahead with the walker's and waking makes no new body.
    protected override void PrepareAhead()
    {
        if (GameObject.GetComponent<Collider>() != null && GameObject.GetComponent<Rigidbody>() == null)
            GameObject.AddComponent<Rigidbody>().isKinematic = true;
    }

    // After everything has moved this frame, so the object sits on the bone's final pose.
    protected override void LateUpdate()
    {
        if (!Exists(parent))
        {
            Destroy(GameObject);
            return;
        }
        if (!parent!.Root.GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        if (dropped) return;
        Transform.SetPositionAndRotation(parent.TransformPoint(localPosition), parent.Rotation * localRotation);
    }
}
