// A ray-cast car wheel: spring-damper suspension, drive and brake torque, steering, tyre grip, and the pose for the visual wheel.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>Tyre grip. The simple model here uses <see cref="extremumValue"/> × <see cref="stiffness"/> as the friction coefficient.</summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip; this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip; this.asymptoteValue = asymptoteValue; this.stiffness = stiffness;
    }

    public float Stiffness { readonly get => stiffness; set => stiffness = value; }
    internal readonly float Grip => MathF.Max(0f, extremumValue * stiffness);
}

/// <summary>Where a wheel touches the ground, as of the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force, N.</summary>
    public float Force;
    /// <summary>Speed of the tyre over the ground along and across its rolling direction, m/s.</summary>
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider? Collider;
}

/// <summary>
/// A wheel on the nearest rigid body above it. Its transform (plus <see cref="center"/>) is the top of the suspension;
/// the wheel hangs up to <see cref="suspensionDistance"/> below along the transform's down axis. Positive steering turns right.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Wheel mass, kg, for how quickly a wheel off the ground spins up.</summary>
    public float mass = 20f;
    /// <summary>How fast a free wheel's spin dies away, per second.</summary>
    public float wheelDampingRate = 0.25f;
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    float extension;
    float spinSpeed;
    float spinAngle;
    bool grounded;
    WheelHit groundHit;

    public Vector3 Center { get => center; set => center = value; }
    public float Radius { get => radius; set => radius = MathF.Max(0.01f, value); }
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = MathF.Max(0f, value); }
    public JointSpring SuspensionSpring { get => suspensionSpring; set => suspensionSpring = value; }
    public WheelFrictionCurve ForwardFriction { get => forwardFriction; set => forwardFriction = value; }
    public WheelFrictionCurve SidewaysFriction { get => sidewaysFriction; set => sidewaysFriction = value; }

    /// <summary>Drive torque on the axle, N·m; negative drives backwards.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Braking torque, N·m, never negative.</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded => grounded;
    public float Rpm => spinSpeed * 60f / (2f * MathF.PI);

    internal override bool HasShapes => false;

    internal override void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com)
    {
        centreInBody = origin;
        volume = 0f;
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return grounded;
    }

    /// <summary>Centre and rotation for the visual wheel: hanging on the suspension, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var q = t.Rotation;
        position = t.TransformPoint(center) - Vector3.Transform(Vector3.UnitY, q) * extension;
        // Spin about the axle (local X) first, then steer about local up; rolling forward (-Z) turns the top forward.
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathEx.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -spinAngle);
        rotation = Quaternion.Normalize(q * steer * spin);
    }

    /// <summary>Runs every wheel of a body before the physics step, from the same starting state.</summary>
    internal static void SimulateAll(Rigidbody rb, PhysicsWorld physics, float dt)
    {
        var wheels = rb.wheels;
        var body = rb.body;
        if (body == null || wheels.Count == 0) return;
        int groundedCount = 0;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Probe(rb, physics)) groundedCount++;
        // Every wheel works out its force from the same state, then all push at once, so no side of the car goes first.
        for (int i = 0; i < wheels.Count; i++) wheels[i].Drive(rb, dt, groundedCount);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Push(rb, dt);
    }

    Vector3 pendingForce;
    Rigidbody? pendingGround;

    void Push(Rigidbody rb, float dt)
    {
        var force = pendingForce;
        pendingForce = Vector3.Zero;
        if (force == Vector3.Zero) return;
        Jitter2.LinearMath.JVector impulse = force * dt, at = groundHit.Point;
        rb.body!.ApplyImpulse(impulse, at);
        var ground = pendingGround;
        pendingGround = null;
        if (ground != null && !ground.isKinematic && ground.body != null)
        {
            Jitter2.LinearMath.JVector back = -force * dt;
            ground.body.ApplyImpulse(back, at);
        }
    }

    Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    bool Probe(Rigidbody rb, PhysicsWorld physics)
    {
        float travel = MathF.Max(0f, suspensionDistance);
        float r = MathF.Max(0.01f, radius);
        var origin = Transform.TransformPoint(center);
        RaycastHit hit = default;
        grounded = !rb.isKinematic && physics.Raycast(origin, -Up, out hit, travel + r,
            physics.GetLayerCollisionMask(layer), QueryTriggerInteraction.Ignore, rb.body);
        if (!grounded)
        {
            extension = travel;
            groundHit = default;
            return false;
        }
        extension = Math.Clamp(hit.Distance - r, 0f, travel);
        groundHit = new WheelHit { Point = hit.Point, Normal = hit.Normal, Collider = hit.Collider };
        return true;
    }

    void Drive(Rigidbody rb, float dt, int groundedCount)
    {
        float r = MathF.Max(0.01f, radius);
        if (!grounded || rb.isKinematic)
        {
            // A wheel in the air spins up under its motor and winds down under brakes and friction.
            float inertia = MathF.Max(1e-3f, 0.5f * MathF.Max(0.1f, mass) * r * r);
            spinSpeed += MotorTorque / inertia * dt;
            float brake = MathF.Max(0f, BrakeTorque) / inertia * dt;
            spinSpeed = MathF.Abs(spinSpeed) <= brake ? 0f : spinSpeed - MathF.Sign(spinSpeed) * brake;
            spinSpeed *= MathF.Exp(-MathF.Max(0f, wheelDampingRate) * dt);
            spinAngle = WrapAngle(spinAngle + spinSpeed * dt);
            return;
        }

        var body = rb.body!;
        var point = groundHit.Point;
        var normal = groundHit.Normal == Vector3.Zero ? Up : groundHit.Normal;
        var up = Up;
        float travel = MathF.Max(0f, suspensionDistance);

        var steer = Quaternion.CreateFromAxisAngle(up, -SteerAngle * MathEx.Deg2Rad);
        var forward = Vector3.Transform(Transform.Forward, steer);
        forward = MathEx.SafeNormalize(forward - normal * Vector3.Dot(forward, normal));
        var side = MathEx.SafeNormalize(Vector3.Cross(forward, normal));

        var centre = (Vector3)body.Position;
        var arm = point - centre;
        var velocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
        var groundBody = groundHit.Collider?.attached;
        if (groundBody != null) velocity -= groundBody.GetPointVelocity(point);

        // Suspension: a spring toward the rest point of the travel plus a damper on the compression speed; it only pushes.
        float compression = travel - extension;
        float rest = travel * Math.Clamp(suspensionSpring.targetPosition, 0f, 1f);
        float compressionSpeed = -Vector3.Dot(velocity, up);
        float load = MathF.Max(0f, suspensionSpring.spring * (compression - rest) + suspensionSpring.damper * compressionSpeed);

        float forwardSpeed = Vector3.Dot(velocity, forward);
        float sideSpeed = Vector3.Dot(velocity, side);

        float longitudinal = MotorTorque / r;
        float brakeForce = MathF.Max(0f, BrakeTorque) / r;
        if (brakeForce > 0f)
        {
            // Enough to stop the wheel's share of the car this step, never enough to drive it backwards.
            float stop = MathF.Abs(forwardSpeed) * EffectiveMass(body, arm, forward) / dt / MathF.Max(1, groundedCount);
            longitudinal -= MathF.Sign(forwardSpeed) * MathF.Min(brakeForce, stop);
        }
        float forwardLimit = forwardFriction.Grip * load;
        longitudinal = Math.Clamp(longitudinal, -forwardLimit, forwardLimit);

        // Sideways grip cancels the wheel's share of the side slip within the step, up to what the tyre can hold.
        float lateral = -sideSpeed * EffectiveMass(body, arm, side) / dt / MathF.Max(1, groundedCount);
        float sideLimit = sidewaysFriction.Grip * load;
        lateral = Math.Clamp(lateral, -sideLimit, sideLimit);

        pendingForce = up * load + forward * longitudinal + side * lateral;
        pendingGround = groundBody;

        spinSpeed = forwardSpeed / r;
        spinAngle = WrapAngle(spinAngle + spinSpeed * dt);
        groundHit.ForwardDir = forward;
        groundHit.SidewaysDir = side;
        groundHit.Force = load;
        groundHit.ForwardSlip = forwardSpeed - spinSpeed * r;
        groundHit.SidewaysSlip = sideSpeed;
    }

    static float EffectiveMass(Jitter2.Dynamics.RigidBody body, Vector3 arm, Vector3 direction)
    {
        ref var d = ref body.Data;
        var rn = Vector3.Cross(arm, direction);
        Jitter2.LinearMath.JVector jrn = rn;
        Vector3 angular = Jitter2.LinearMath.JVector.Transform(jrn, d.InverseInertiaWorld);
        float inverse = d.InverseMassVector.X + Vector3.Dot(rn, angular);
        return inverse > 1e-9f ? 1f / inverse : 0f;
    }

    static float WrapAngle(float a)
    {
        const float Full = 2f * MathF.PI;
        a %= Full;
        return a < 0f ? a + Full : a;
    }
}
