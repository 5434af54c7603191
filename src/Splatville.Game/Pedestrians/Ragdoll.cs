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
    bool bonesFound;

    public Transform? RootBone { get => rootBone; set => rootBone = value; }
    public IReadOnlyList<Rigidbody> Bones => bones;
    public IReadOnlyList<Vector3> BoneVelocities => boneVelocities;

    // The bones are found once, on the first frame, among the skeleton's active objects.
    protected override void Start() => FindBones();

    void FindBones()
    {
        if (bonesFound || rootBone == null) return;
        bonesFound = true;
        foreach (var bone in rootBone.GetComponentsInChildren<Transform>())
        {
            var body = bone.GetComponent<Rigidbody>();
            if (body == null) continue;
            bones.Add(body);
            previousPositions.Add(bone.Position);
            boneVelocities.Add(Vector3.Zero);
            body.IsKinematic = true;
        }
    }

    // The animation moves the kinematic bones; what they did over the last step is the speed they fall with.
    protected override void FixedUpdate()
    {
        if (Application.IsMobilePlatform) return;
        float step = Time.FixedDeltaTime;
        for (int i = 0; i < bones.Count; i++)
        {
            var now = bones[i].Transform.Position;
            boneVelocities[i] = (now - previousPositions[i]) / step;
            previousPositions[i] = now;
        }
    }

    public void Activate()
    {
        if (wasActivated) return;
        wasActivated = true;
        // A skeleton switched on in this very step (the reduced-collider mode) has not had its first frame yet.
        FindBones();
        if (Exists(baseRigidbody)) Destroy(baseRigidbody!);
        int layer = collisionLayer.Length > 0 ? LayerMask.NameToLayer(collisionLayer) : -1;
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (!Exists(bone)) continue;
            if (collisionTag.Length > 0) bone.GameObject.Tag = collisionTag;
            // A layer the project does not have leaves the bone on its own layer.
            if (layer >= 0) bone.GameObject.Layer = layer;
            bone.IsKinematic = false;
            float x = GameRandom.Value, y = GameRandom.Value, z = GameRandom.Value;
            bone.Velocity = boneVelocities[i] + flailSpeed * new Vector3(2f * x - 1f, 2f * y - 1f, 2f * z - 1f);
        }
        foreach (var behaviour in disableBehaviours)
            if (Exists(behaviour)) behaviour.Enabled = false;
        if (Exists(baseCollider)) baseCollider!.Enabled = false;
    }

    /// <summary>Pushes every bone away from the point; kinematic (not yet activated) bones ignore it.</summary>
    public void AddExplosionForce(float force, Vector3 worldPoint, float radius, float upwards)
    {
        for (int i = 0; i < bones.Count; i++)
            if (Exists(bones[i])) bones[i].AddExplosionForce(force, worldPoint, radius, upwards, ForceMode.Force);
    }
}
