// Base of every collider component: trigger flag, surface material, enabling, and how its shapes join a body.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Splatville.Engine;

public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger;
    /// <summary>Surface asset; none means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? material;
    public bool enabled = true;

    // Runtime state, never authored: which Jitter body the shapes sit on and where.
    internal PhysicsWorld? physics;
    internal int id;
    internal int layer;
    internal Rigidbody? attached;
    internal JBody? body;
    internal JBody? ownBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    // Shapes taken off a body that stays in the physics world (the collider or its body was switched off), kept with
    // what they were built for: switched back on unchanged, the collider puts them back instead of making new ones.
    internal readonly List<RigidBodyShape> spareShapes = new(1);
    internal Vector3 spareOrigin, spareScale, spareCom;
    internal Quaternion spareRotation = Quaternion.Identity;
    internal (Vector3, Vector3) spareGeometry;
    internal bool pending;
    internal bool live;
    internal bool inWorld;
    internal bool builtAsTrigger;
    internal int staticIndex = -1;
    internal int lastVersion;
    internal int movedStep = -1;
    internal int queryStamp;
    // Ids of colliders this one was told to ignore (Physics.IgnoreCollision).
    internal int[]? ignoredIds;
    // Pose of the collider's own transform in its body's frame (unscaled), and its world scale, when the shapes were built.
    internal Vector3 placedOrigin;
    internal Quaternion placedRotation = Quaternion.Identity;
    internal Vector3 placedScale = Vector3.One;
    // Where the collider's volume centre sits relative to the body transform, and how big it is, for the centre of mass.
    internal Vector3 centreInBody;
    internal float volume;
    internal int interestStamp = -1;
    internal bool wantsCollisions, wantsTriggers;
    // Behaviours on this collider's object and its body's object that take reports, as of the last step that asked.
    // Room for a few, so the first touch of a collider in play (a car parked since the level loaded) finds it there.
    internal readonly List<Behaviour> collisionReceivers = new(ReceiversAhead), triggerReceivers = new(ReceiversAhead);
    const int ReceiversAhead = 4;
    // The first of the contact pairs this collider is in; each pair links on to the next one of either of its sides,
    // so pairs coming and going never grow a list.
    internal PhysicsWorld.ContactPair? firstContact;
    // What the receiver lists were read from: component counts and last components of both objects, and the body.
    internal int seenCount = -1, seenBodyCount = -1;
    internal Component? seenLast, seenBodyLast;
    internal Rigidbody? seenBody;
    // The component lists those are read from, kept for the object and body they belong to.
    internal GameObject? seenObject;
    internal Rigidbody? seenListsBody;
    internal IReadOnlyList<Component>? ownComponents, bodyComponents;
    Action<GameObject>? layerHandler;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Refresh();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>The surface this collider uses; never null (the default material when none is set).</summary>
    public PhysicsMaterial Material
    {
        get => material ?? PhysicsMaterial.Default;
        set
        {
            material = value;
            if (inWorld) physics!.ApplyMaterial(this);
        }
    }

    public PhysicsMaterial? SharedMaterial { get => material; set => Material = value!; }

    /// <summary>The body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            physics?.Flush();
            return attached;
        }
    }

    /// <summary>World-space box around the collider as the physics world sees it now.</summary>
    public Bounds Bounds
    {
        get
        {
            physics?.Flush();
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, b, out box);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        physics?.Flush();
        if (body == null || shapes.Count == 0) return position;
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        var point = Jitter2.Collision.SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector at = position;
        foreach (var shape in shapes)
        {
            if (!shape.Distance(point, identity, at, out _, out var onShape, out _, out float distance)) return position;
            if (distance < bestDistance) { bestDistance = distance; best = onShape; }
        }
        return best;
    }

    /// <summary>
    /// Makes the Jitter shapes: <paramref name="origin"/> and <paramref name="rotation"/> are the collider transform's pose
    /// relative to the body transform (unscaled), <paramref name="scale"/> its world scale, and <paramref name="com"/> the
    /// body's centre of mass in the same frame, which is the Jitter body's origin. Sets <see cref="centreInBody"/> and <see cref="volume"/>.
    /// </summary>
    internal abstract void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com);

    /// <summary>Triangle meshes cannot move with a dynamic body: they always get a static body of their own.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>
    /// The fields the shapes are built from (centre, sizes), to tell whether kept shapes still fit; read from the fields
    /// each time, since game code writes those as often as the properties.
    /// </summary>
    internal virtual (Vector3, Vector3) Geometry => default;

    /// <summary>Wheels ride on their body by ray casts and put no shape into the world.</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Rebuilds the shapes at the next physics sync (size, centre, trigger or enabled changed).</summary>
    protected void Refresh()
    {
        if (physics == null || IsDestroyed) return;
        live = enabled && GameObject.ActiveInHierarchy;
        physics.Detach(this);
        if (live) physics.MarkPending(this);
    }

    internal override void EngineActivated()
    {
        physics = PhysicsWorld.Of(World.Current);
        layer = GameObject.Layer;
        layerHandler ??= OnLayerChanged;
        GameObject.LayerChanged += layerHandler;
        live = enabled;
        if (live) physics.MarkPending(this);
    }

    internal override void EngineDeactivated() => Leave();

    internal override void EngineDestroyed()
    {
        Leave();
        spareShapes.Clear();
    }

    void Leave()
    {
        live = false;
        if (layerHandler != null) GameObject.LayerChanged -= layerHandler;
        physics?.Detach(this);
    }

    void OnLayerChanged(GameObject go)
    {
        layer = go.Layer;
        physics?.DropContacts(this);
    }

    internal void AddShape(RigidBodyShape shape) => shapes.Add(shape);

    /// <summary>Keeps the shapes just taken off a body, with the placement they were built for.</summary>
    internal void KeepSpareShapes(Vector3 com)
    {
        spareShapes.Clear();
        for (int i = 0; i < shapes.Count; i++) spareShapes.Add(shapes[i]);
        spareOrigin = placedOrigin;
        spareRotation = placedRotation;
        spareScale = placedScale;
        spareCom = com;
        spareGeometry = Geometry;
    }

    /// <summary>
    /// Puts the kept shapes back when nothing they were built from has changed (geometry, placement on the body, scale,
    /// centre of mass); false when new ones must be built.
    /// </summary>
    internal bool TakeSpareShapes(Vector3 com)
    {
        if (spareShapes.Count == 0) return false;
        bool same = spareGeometry == Geometry &&
                    Vector3.DistanceSquared(spareOrigin, placedOrigin) < 1e-8f &&
                    MathF.Abs(Quaternion.Dot(spareRotation, placedRotation)) > 0.999999f &&
                    Vector3.DistanceSquared(spareScale, placedScale) < 1e-10f &&
                    Vector3.DistanceSquared(spareCom, com) < 1e-12f;
        if (!same)
        {
            spareShapes.Clear();
            return false;
        }
        // The placement they were made for, so later checks compare against what is really in the world.
        placedOrigin = spareOrigin;
        placedRotation = spareRotation;
        for (int i = 0; i < spareShapes.Count; i++) shapes.Add(spareShapes[i]);
        spareShapes.Clear();
        return true;
    }

    protected static JMatrix Rotation(Quaternion q) => ShapeMath.Matrix(q);
}
