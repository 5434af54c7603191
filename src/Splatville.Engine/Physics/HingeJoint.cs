// A hinge about one local axis with an optional angle range, for elbows, knees, doors and flaps.
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

public sealed class HingeJoint : Joint
{
    /// <summary>The hinge axis in local space.</summary>
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    /// <summary>Allowed angle about the axis, degrees from the rest pose.</summary>
    public JointLimits limits = new(-90f, 90f);

    HingeAngle? angle;

    public Vector3 Axis { get => axis; set { axis = value; Remake(); } }
    public bool UseLimits { get => useLimits; set { useLimits = value; Remake(); } }
    public JointLimits Limits { get => limits; set { limits = value; Remake(); } }

    /// <summary>Current angle about the axis, degrees from the rest pose.</summary>
    public float Angle => angle != null && angle.IsValid ? (float)angle.Angle.Degree : 0f;

    private protected override void Create(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor)
    {
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, worldAnchor, WorldAxis(), Range(), JointDrive.None);
        angle = hinge.HingeAngle;
        foreach (var c in hinge.Constraints) constraints.Add(c);
    }

    Vector3 WorldAxis()
    {
        var worldAxis = MathEx.SafeNormalize(Transform.TransformDirection(axis));
        return worldAxis == Vector3.Zero ? Transform.Right : worldAxis;
    }

    AngularLimit Range()
    {
        float min = MathF.Min(limits.min, limits.max), max = MathF.Max(limits.min, limits.max);
        return useLimits ? AngularLimit.FromDegree(Math.Clamp(min, -179f, 179f), Math.Clamp(max, -179f, 179f)) : AngularLimit.Full;
    }

    private protected override bool Reinitialize(Vector3 worldAnchor)
    {
        foreach (var c in constraints)
            if (c is not BallSocket and not HingeAngle) return false;
        var worldAxis = WorldAxis();
        foreach (var c in constraints)
        {
            if (c is BallSocket ball) ball.Initialize(worldAnchor);
            else ((HingeAngle)c).Initialize(worldAxis, Range());
        }
        return true;
    }
}
