// A simulated body: mass, drag, gravity, kinematic driving, forces in four modes, sleeping, and the link to its Jitter body.
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Splatville.Engine;

public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag as a rate per second: with no other force, speed falls by e^(-drag·t).</summary>
    public float drag;
    /// <summary>Angular drag as a rate per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>A kinematic body follows its transform (or MovePosition) and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode collisionDetectionMode;
    /// <summary>
    /// Centre of mass relative to the transform, in its local axes (unscaled). Reads the current centre once the body
    /// exists; writing a new value fixes it there from the next step. Authored as zero, the colliders place it.
    /// </summary>
    public Vector3 centerOfMass;

    internal PhysicsWorld? physics;
    internal JBody? body;
    // The Jitter body kept in the world while this one is switched off (still, no shapes), taken back on switch-on.
    internal JBody? parkedBody;
    // Made ahead for a copy kept dormant (PhysicsWorld.PrepareAhead): the parked body takes fresh Jitter numbers as it wakes.
    internal bool madeAhead, renumberOnRebuild;
    internal readonly List<Collider> colliders = new(1);
    internal readonly List<WheelCollider> wheels = new(0);
    internal readonly List<Joint> joints = new(0);
    internal int id;
    // Ids of bodies this one does not collide with (joints with enableCollision off).
    internal int[]? ignoredIds;
    internal int listIndex = -1;
    internal int depth;
    internal int lastVersion;
    internal bool massDirty;
    // Centre of mass in the transform's rotation frame (unscaled), relative to the transform's position.
    internal Vector3 com;
    [Authored] internal bool customCom;
    internal Vector3 forceSum, torqueSum, accelerationSum, angularAccelerationSum;
    internal bool hasForces;
    internal bool hasMoveTarget, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool writeKinematicPose;
    internal Vector3 velocityBeforeStep;
    // The field values the Jitter body was last given; a field written since then is applied at the next step.
    internal bool appliedKinematic, appliedGravity, wakeNextStep;
    internal float appliedMass, appliedDrag, appliedAngularDrag;
    [Authored] internal Vector3 appliedCom;

    // ---- authored values as properties --------------------------------------------------------------------

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            mass = value;
            appliedMass = value;
            MarkMassDirty();
        }
    }

    public float Drag { get => drag; set { drag = MathF.Max(0f, value); ApplyDamping(); } }
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; ApplyGravity(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value && appliedKinematic == value) return;
            isKinematic = value;
            ApplyKinematic();
        }
    }

    void ApplyGravity()
    {
        appliedGravity = useGravity;
        if (body == null) return;
        body.AffectedByGravity = useGravity;
        if (useGravity && !isKinematic && !body.IsActive) body.SetActivationState(true);
    }

    void ApplyKinematic()
    {
        appliedKinematic = isKinematic;
        hasMoveTarget = hasMoveRotation = false;
        if (body == null) return;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (isKinematic)
        {
            // Held where it is: whatever speed it had would otherwise carry it on as a kinematic drift.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // A kinematic body that stood still has fallen asleep, and Jitter keeps it asleep through the step in
            // which it turns dynamic whatever is asked; woken again at the next step, it does wake.
            body.SetActivationState(true);
            wakeNextStep = true;
        }
        // Springs weigh the bodies they join; a body that stops or starts moving changes that.
        foreach (var j in joints) j.OnBodiesChanged();
    }

    /// <summary>
    /// Game code writes the plain fields as often as the properties; a field changed since the body last heard of it
    /// reaches Jitter here, at the start of the next physics step.
    /// </summary>
    internal void ApplyChangedFields()
    {
        if (wakeNextStep)
        {
            wakeNextStep = false;
            if (!isKinematic && body != null && !body.IsActive) body.SetActivationState(true);
        }
        if (isKinematic != appliedKinematic) ApplyKinematic();
        if (useGravity != appliedGravity) ApplyGravity();
        if (mass != appliedMass)
        {
            if (mass > 0f && float.IsFinite(mass)) { appliedMass = mass; MarkMassDirty(); }
            else
            {
                Debug.LogWarning($"'{GameObject.Name}': a body's mass must be positive, not {mass}; it keeps {appliedMass}.");
                mass = appliedMass;
            }
        }
        if (drag != appliedDrag || angularDrag != appliedAngularDrag) ApplyDamping();
        if (centerOfMass != appliedCom) CenterOfMass = centerOfMass;
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set { collisionDetectionMode = value; if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Centre of mass relative to the transform, in its local axes (unscaled). Setting it stops the automatic centre.</summary>
    public Vector3 CenterOfMass
    {
        get { physics?.Flush(); return com; }
        set
        {
            customCom = true;
            centerOfMass = appliedCom = value;
            if (Vector3.DistanceSquared(com, value) < 1e-12f) return;
            com = value;
            if (body != null) physics!.Recentre(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCom = false;
        MarkMassDirty();
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            physics?.Flush();
            return body != null ? (Vector3)body.Position : Transform.Position + Vector3.Transform(com, Transform.Rotation);
        }
    }

    // ---- motion --------------------------------------------------------------------------------------------

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : Vector3.Zero;
        set
        {
            if (body == null || isKinematic) return;
            body.Velocity = value;
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : Vector3.Zero;
        set
        {
            if (body == null || isKinematic) return;
            body.AngularVelocity = value;
            if (!body.IsActive && value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Where the body is in the physics world; setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        get
        {
            if (body == null) return Transform.Position;
            JQuaternion q = body.Orientation;
            return (Vector3)body.Position - Vector3.Transform(com, (Quaternion)q);
        }
        set
        {
            hasMoveTarget = false;
            Transform.Position = value;
            if (body == null) return;
            body.Position = value + Vector3.Transform(com, Rotation);
            lastVersion = Transform.Version;
        }
    }

    public Quaternion Rotation
    {
        get => body != null ? Quaternion.Normalize(body.Orientation) : Transform.Rotation;
        set
        {
            hasMoveRotation = false;
            var q = Quaternion.Normalize(value);
            var pos = Position;
            Transform.Rotation = q;
            if (body == null) return;
            body.Orientation = q;
            body.Position = pos + Vector3.Transform(com, q);
            lastVersion = Transform.Version;
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what is in the way.
    /// A dynamic body is simply placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (body == null || !isKinematic) { Position = position; return; }
        movePosition = position;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (body == null || !isKinematic) { Rotation = rotation; return; }
        if (!hasMoveTarget) { movePosition = Position; hasMoveTarget = true; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Velocity of the body's material at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    public bool IsSleeping => body != null && !isKinematic && !body.IsActive;

    /// <summary>Puts the body, and whatever rests against it, to sleep at once.</summary>
    public void Sleep()
    {
        if (body == null || !body.IsActive) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        physics!.Jitter.ForceSleepIsland(body.Island);
    }

    /// <summary>Wakes the body at the start of the next physics step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    // ---- forces --------------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; hasForces = true; break;
            case ForceMode.Acceleration: accelerationSum += force; hasForces = true; break;
            case ForceMode.Impulse: JVector j = force; body.ApplyImpulse(j); break;
            case ForceMode.VelocityChange: JVector dv = force * mass; body.ApplyImpulse(dv); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque in world axes (N·m for Force, rad/s² for Acceleration, N·m·s for Impulse, rad/s for VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: torqueSum += torque; hasForces = true; break;
            case ForceMode.Acceleration: angularAccelerationSum += torque; hasForces = true; break;
            case ForceMode.Impulse: ChangeSpin(InverseInertiaTimes(torque)); break;
            case ForceMode.VelocityChange: ChangeSpin(torque); break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - (Vector3)body.Position, force), mode);
    }

    /// <summary>
    /// A blast from <paramref name="explosionPosition"/>: the force falls off linearly from full strength at the centre
    /// to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less reaches everywhere at full strength),
    /// measured to the body's centre of mass. The push points away from a centre lowered by
    /// <paramref name="upwardsModifier"/>, which throws bodies upward. Kinematic bodies ignore it.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        Vector3 centre = body.Position;
        float distance = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = MathEx.SafeNormalize(centre - from);
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    Vector3 InverseInertiaTimes(Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, body!.Data.InverseInertiaWorld);
    }

    void ChangeSpin(Vector3 delta)
    {
        body!.AngularVelocity = (Vector3)body.AngularVelocity + delta;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Turns this step's forces and accelerations into a velocity change, so they act in the very next step.</summary>
    internal void ApplyForces(float dt)
    {
        hasForces = false;
        if (body == null || isKinematic) { ClearForces(); return; }
        var dv = (forceSum / mass + accelerationSum) * dt;
        var dw = (InverseInertiaTimes(torqueSum) + angularAccelerationSum) * dt;
        ClearForces();
        if (dv != Vector3.Zero) { JVector j = dv * mass; body.ApplyImpulse(j); }
        if (dw != Vector3.Zero) ChangeSpin(dw);
    }

    void ClearForces()
    {
        forceSum = torqueSum = accelerationSum = angularAccelerationSum = Vector3.Zero;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- lifecycle -----------------------------------------------------------------------------------------

    internal override void EngineActivated()
    {
        physics = PhysicsWorld.Of(World.Current);
        physics.AddBody(this);
    }

    internal override void EngineDeactivated() => physics?.RemoveBody(this, park: true);
    internal override void EngineDestroyed() => physics?.RemoveBody(this, park: false);

    internal void MarkMassDirty()
    {
        if (massDirty || body == null) return;
        massDirty = true;
        physics!.MarkMassDirty(this);
    }

    internal void ApplyDamping()
    {
        appliedDrag = drag; appliedAngularDrag = angularDrag;
        if (body == null || physics == null) return;
        float dt = physics.StepLength;
        // Drag is a rate per second; Jitter damps once per step, so convert for the current step length.
        float linear = 1f - MathF.Exp(-MathF.Max(0f, drag) * dt);
        float angular = 1f - MathF.Exp(-MathF.Max(0f, angularDrag) * dt);
        body.Damping = (linear, angular);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
