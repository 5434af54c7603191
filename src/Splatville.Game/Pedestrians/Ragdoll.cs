// Turns an animated character into a physics ragdoll in one step: the bones follow the animation as kinematic
// bodies until Activate hands them to the physics engine with the speed the animation gave them.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class Ragdoll : Behaviour
{
    [Authored] Transform? rootBone;
    readonly List<Rigidbody> bones = new();
    readonly List<Vector3> previousPositions = new();
    readonly List<Vector3> boneVelocities = new();
    public string collisionLayer = "";
    public string collisionTag = "";
    public List<Behaviour> disableBehaviours = new();
    [Optional] public Rigidbody? baseRigidbody;
    [Optional] public Collider? baseCollider;
    public float flailSpeed = 3f;
    public bool wasActivated;

    public Transform? RootBone { get => rootBone; set => rootBone = value; }
    public IReadOnlyList<Rigidbody> Bones => bones;
    public IReadOnlyList<Vector3> BoneVelocities => boneVelocities;

    public void Activate()
    {
        if (wasActivated) return;
        wasActivated = true;
    }

    public void AddExplosionForce(float force, Vector3 worldPoint, float radius, float upwards)
    {
        foreach (var bone in bones) bone.AddExplosionForce(force, worldPoint, radius, upwards, ForceMode.Force);
    }
}
