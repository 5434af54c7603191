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
}
