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
    readonly List<(float drag, float angular)> restDrag = new();
    public string collisionLayer = "";
    public string collisionTag = "";
    public List<Behaviour> disableBehaviours = new();
    [Optional] public Rigidbody? baseRigidbody;
    [Optional] public Collider? baseCollider;
    public float flailSpeed = 3f;
    public bool wasActivated;
    /// <summary>Below this speed (every bone, m/s) a fallen body counts as lying down.</summary>
    public float settleSpeed = 1f;
    /// <summary>How long it lies before it is damped to rest, seconds.</summary>
    public float settleTime = 0.4f;
    bool bonesFound, settled;
    float lyingFor;

    public Transform? RootBone { get => rootBone; set => rootBone = value; }
    public IReadOnlyList<Rigidbody> Bones => bones;
    public IReadOnlyList<Vector3> BoneVelocities => boneVelocities;

    // The bones are found once, on the first frame, among the skeleton's active objects.
    protected override void Start() => FindBones();

    // A walker made ahead for a spawner finds its bones when it wakes, into lists with room for all of them.
    protected override void PrepareAhead()
    {
        if (rootBone == null) return;
        var search = BoneSearch;
        rootBone.GameObject.GetComponentsInChildren(search, includeInactive: true);
        int count = 0;
        for (int i = 0; i < search.Count; i++) if (search[i].GetComponent<Rigidbody>() != null) count++;
        search.Clear();
        bones.EnsureCapacity(count);
        previousPositions.EnsureCapacity(count);
        boneVelocities.EnsureCapacity(count);
        restDrag.EnsureCapacity(count);
    }

    [ThreadStatic] static List<Transform>? boneSearch;
    static List<Transform> BoneSearch => boneSearch ??= new List<Transform>(32);

    void FindBones()
    {
        if (bonesFound || rootBone == null) return;
        bonesFound = true;
        var search = BoneSearch;
        search.Clear();
        rootBone.GameObject.GetComponentsInChildren(search);
        for (int k = 0; k < search.Count; k++)
        {
            var bone = search[k];
            var body = bone.GetComponent<Rigidbody>();
            if (body == null) continue;
            bones.Add(body);
            previousPositions.Add(bone.Position);
            boneVelocities.Add(Vector3.Zero);
            restDrag.Add((body.drag, body.AngularDrag));
            body.IsKinematic = true;
        }
        search.Clear();
    }

    // The animation moves the kinematic bones; what they did over the last step is the speed they fall with.
    protected override void FixedUpdate()
    {
        if (Application.IsMobilePlatform) return;
        float step = Time.FixedDeltaTime;
        if (wasActivated) { Settle(step); return; }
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

    // A body lying on the ground keeps buzzing where its joints press limbs into the street: once every bone has been
    // slow for a moment, heavy damping lets it come to rest. A new knock (a car, an explosion) lifts the damping again.
    void Settle(float step)
    {
        float fastest = 0f;
        for (int i = 0; i < bones.Count; i++)
            if (Exists(bones[i]) && !bones[i].IsKinematic) fastest = MathF.Max(fastest, bones[i].Velocity.Length());
        if (settled)
        {
            if (fastest > 3f * settleSpeed) { SetSettled(false); return; }
            // Damped and barely moving: put it to sleep rather than let it buzz (a knock wakes it).
            lyingFor = fastest < 0.3f * settleSpeed ? lyingFor + step : 0f;
            if (lyingFor >= settleTime)
            {
                lyingFor = 0f;
                for (int i = 0; i < bones.Count; i++)
                    if (Exists(bones[i]) && !bones[i].IsSleeping) bones[i].Sleep();
            }
            return;
        }
        lyingFor = fastest < settleSpeed ? lyingFor + step : 0f;
        if (lyingFor >= settleTime) SetSettled(true);
    }

    void SetSettled(bool value)
    {
        settled = value;
        lyingFor = 0f;
        for (int i = 0; i < bones.Count; i++)
        {
            if (!Exists(bones[i])) continue;
            if (value) { restDrag[i] = (bones[i].drag, bones[i].AngularDrag); bones[i].drag = 8f; bones[i].AngularDrag = 25f; }
            else { bones[i].drag = restDrag[i].drag; bones[i].AngularDrag = restDrag[i].angular; }
        }
    }

    /// <summary>Pushes every bone away from the point; kinematic (not yet activated) bones ignore it.</summary>
    public void AddExplosionForce(float force, Vector3 worldPoint, float radius, float upwards)
    {
        for (int i = 0; i < bones.Count; i++)
            if (Exists(bones[i])) bones[i].AddExplosionForce(force, worldPoint, radius, upwards, ForceMode.Force);
    }
}
