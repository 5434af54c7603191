// Holds the poop's soft body together and draws it: springs tie six outer bodies to the core and to their
// neighbours, and every frame the visible mesh is bent to where those bodies are, so it squashes, stretches and rolls.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class SoftLump : Behaviour
{
    /// <summary>The middle of the lump: the body the poop steers.</summary>
    public Rigidbody? core;
    /// <summary>The outer bodies, one out along each of the core's ±x, ±y and ±z axes.</summary>
    public List<Rigidbody> satellites = new();
    /// <summary>Spoke springs, core to each outer body: stiffness in N/m and damping in N·s/m.</summary>
    public float spring = 400f;
    public float damper = 10f;
    /// <summary>Rim springs between neighbouring outer bodies keep the lump round; usually a little softer.</summary>
    public float rimSpring = 260f;
    public float rimDamper = 6.5f;
    /// <summary>The renderer whose mesh is bent; its authored mesh is the lump at rest, at scale 1.</summary>
    public SkinnedMeshRenderer? skin;

    readonly List<SpringJoint> joints = new();
    // Per outer body: the axis it sits on (0 x, 1 y, 2 z), the side (+1 or −1) and its rest distance from the core.
    int[] axisOf = Array.Empty<int>();
    float[] sideOf = Array.Empty<float>();
    float[] restOf = Array.Empty<float>();
    // The outer body on each axis side: index [axis * 2 + (side > 0 ? 0 : 1)], or -1.
    readonly int[] slot = new int[6];
    readonly Vector3[] spokes = new Vector3[6];

    Mesh? restMesh;
    Mesh? bent;
    Vector3[] restVertices = Array.Empty<Vector3>();
    Vector3 lastScale = Vector3.One;

    protected override void Awake()
    {
        ReadRestShape();
        MakeSprings();
        lastScale = Transform.LossyScale;
    }

    void ReadRestShape()
    {
        int n = satellites.Count;
        axisOf = new int[n];
        sideOf = new float[n];
        restOf = new float[n];
        Array.Fill(slot, -1);
        for (int i = 0; i < n; i++)
        {
            var sat = satellites[i];
            if (sat == null || core == null) continue;
            var local = core.Transform.InverseTransformPoint(sat.Transform.Position) ;
            var abs = Vector3.Abs(local);
            int axis = abs.X >= abs.Y && abs.X >= abs.Z ? 0 : abs.Y >= abs.Z ? 1 : 2;
            float along = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
            axisOf[i] = axis;
            sideOf[i] = along >= 0f ? 1f : -1f;
            restOf[i] = MathF.Max(1e-3f, MathF.Abs(along));
            slot[axis * 2 + (along >= 0f ? 0 : 1)] = i;
        }
    }

    void MakeSprings()
    {
        if (core == null) return;
        for (int i = 0; i < satellites.Count; i++)
        {
            if (satellites[i] == null) continue;
            Add(satellites[i], core, spring, damper);
            // Neighbours lie on different axes; opposite bodies are left unjoined so the lump can squash flat.
            for (int j = i + 1; j < satellites.Count; j++)
                if (satellites[j] != null && axisOf[i] != axisOf[j]) Add(satellites[i], satellites[j], rimSpring, rimDamper);
        }
    }

    void Add(Rigidbody from, Rigidbody to, float stiffness, float damping)
    {
        var joint = from.GameObject.AddComponent<SpringJoint>();
        joint.spring = stiffness;
        joint.damper = damping;
        joint.connectedBody = to;
        joints.Add(joint);
    }

    protected override void FixedUpdate()
    {
        // A bigger poop (the burger) is scaled after it was made: its springs must rest at the new size, not pull it back.
        var scale = Transform.LossyScale;
        if (Vector3.DistanceSquared(scale, lastScale) < 1e-8f) return;
        lastScale = scale;
        Physics.SyncTransforms();
        for (int i = 0; i < joints.Count; i++) joints[i].ConnectedBody = joints[i].ConnectedBody;
    }

    // After the physics and any animation of this frame: bend the mesh to the bodies as they are now.
    protected override void LateUpdate()
    {
        if (skin == null || core == null || core.IsDestroyed) return;
        if (!EnsureMesh()) return;

        var centre = core.Transform.Position;
        for (int i = 0; i < satellites.Count; i++)
        {
            var sat = satellites[i];
            if (sat == null || sat.IsDestroyed) continue;
            // Each spoke is the world offset for one unit of rest distance along its axis side.
            spokes[axisOf[i] * 2 + (sideOf[i] > 0f ? 0 : 1)] = (sat.Transform.Position - centre) / restOf[i];
        }
        FillMissingSpokes();

        // The skin is drawn unrotated at the core; the lump's turn and squash are all in the bent vertices.
        var skinTransform = skin.Transform;
        skinTransform.Rotation = Quaternion.Identity;
        skinTransform.Position = centre;
        var s = skinTransform.LossyScale;
        var inverseScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));

        var vertices = bent!.Vertices;
        for (int v = 0; v < restVertices.Length; v++)
        {
            var r = restVertices[v];
            var p = Spoke(0, r.X) + Spoke(1, r.Y) + Spoke(2, r.Z);
            vertices[v] = p * inverseScale;
        }
        bent.MarkChanged();
        bent.RecalculateNormals();
        bent.RecalculateBounds();
    }

    Vector3 Spoke(int axis, float amount) => amount >= 0f ? spokes[axis * 2] * amount : spokes[axis * 2 + 1] * -amount;

    // A lump authored without one of the six bodies bends that side as the mirror of the other.
    void FillMissingSpokes()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            bool plus = slot[axis * 2] >= 0, minus = slot[axis * 2 + 1] >= 0;
            var unit = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (!plus && !minus) { spokes[axis * 2] = unit; spokes[axis * 2 + 1] = -unit; }
            else if (!plus) spokes[axis * 2] = -spokes[axis * 2 + 1];
            else if (!minus) spokes[axis * 2 + 1] = -spokes[axis * 2];
        }
    }

    // The renderer's mesh is the rest shape until something (the corn skin) swaps in another one.
    bool EnsureMesh()
    {
        var current = skin!.SharedMesh;
        if (current != null && current == bent) return true;
        if (current == null) return false;
        restMesh = current;
        restVertices = (Vector3[])current.Vertices.Clone();
        bent = new Mesh(current.Name + " (bent)")
        {
            Dynamic = true,
            Vertices = (Vector3[])current.Vertices.Clone(),
            UV = current.UV,
            Colors = current.Colors,
            Triangles = current.Triangles,
        };
        bent.RecalculateNormals();
        bent.RecalculateBounds();
        skin.SharedMesh = bent;
        return true;
    }

    /// <summary>The mesh the lump is bent from (the authored one, or the corn one once it is swapped in).</summary>
    public Mesh? RestMesh => restMesh;

    static float Inverse(float x) => MathF.Abs(x) > 1e-6f ? 1f / x : 1f;
}
