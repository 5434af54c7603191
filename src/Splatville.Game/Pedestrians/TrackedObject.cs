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
    public bool dropped;

    protected override void Awake()
    {
        localPosition = Transform.LocalPosition;
        localRotation = Transform.LocalRotation;
        Transform.SetParent(null);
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
