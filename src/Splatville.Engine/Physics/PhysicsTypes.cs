// Small value types and enums that physics callers pass around: force modes, query options, hits and contacts.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the coming physics step; heavier bodies change less.</summary>
    Force,
    /// <summary>m/s², acting over the coming physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>N·s, changing the velocity at once; heavier bodies change less.</summary>
    Impulse,
    /// <summary>m/s, changing the velocity at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Axes a body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps the body between steps so fast projectiles do not tunnel through thin walls; costs more.</summary>
    Continuous,
}

/// <summary>The nearest thing a ray or sphere cast met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing back toward the caster.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform? Transform => Collider == null ? null : (Collider.AttachedRigidbody?.Transform ?? Collider.Transform);
}

/// <summary>One point where two colliders touch, seen from <see cref="ThisCollider"/>.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points out of the other collider's surface, into this one.</summary>
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation;
}

/// <summary>Angular range of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max) { this.min = min; this.max = max; }
    public float Min { readonly get => min; set => min = value; }
    public float Max { readonly get => max; set => max = value; }
}

/// <summary>A spring-damper pair: spring in N/m, damper in N·s/m, and for wheels the rest point of the travel (0 extended .. 1 compressed).</summary>
[Serializable]
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0f) { this.spring = spring; this.damper = damper; this.targetPosition = targetPosition; }
    public float Spring { readonly get => spring; set => spring = value; }
    public float Damper { readonly get => damper; set => damper = value; }
    public float TargetPosition { readonly get => targetPosition; set => targetPosition = value; }
}
