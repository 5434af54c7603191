// A ball-and-socket joint with a swing cone and a twist range, for shoulders, hips and necks of ragdolls.
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

/// <summary>
/// The bone may swing up to <see cref="swingLimit"/> degrees away from its rest direction along <see cref="axis"/>
/// and twist about that axis between the low and high twist limits (degrees, from the rest pose).
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>The bone's twist axis in local space.</summary>
    public Vector3 axis = Vector3.UnitX;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    /// <summary>Half angle of the swing cone, degrees.</summary>
    public float swingLimit = 40f;

    public Vector3 Axis { get => axis; set { axis = value; Remake(); } }
    public float LowTwistLimit { get => lowTwistLimit; set { lowTwistLimit = value; Remake(); } }
    public float HighTwistLimit { get => highTwistLimit; set { highTwistLimit = value; Remake(); } }
    public float SwingLimit { get => swingLimit; set { swingLimit = value; Remake(); } }

    private protected override void Create(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor)
    {
        constraints.Add(world.CreateConstraint<BallSocket>(body1, body2));
        if (SwingLimited) constraints.Add(world.CreateConstraint<ConeLimit>(body1, body2));
        constraints.Add(world.CreateConstraint<TwistAngle>(body1, body2));
        Reinitialize(worldAnchor);
    }

    // Jitter's cone cannot be closed or fully open; a cone past 179 degrees limits nothing, so it is left out.
    bool SwingLimited => Math.Clamp(swingLimit, 0.5f, 180f) < 179f;

    private protected override bool Reinitialize(Vector3 worldAnchor)
    {
        int cone = SwingLimited ? 1 : 0;
        if (constraints.Count != 2 + cone || constraints[0] is not BallSocket ball || constraints[1 + cone] is not TwistAngle twist) return false;
        if (cone == 1 && constraints[1] is not ConeLimit) return false;
        ball.Initialize(worldAnchor);
        var worldAxis = MathEx.SafeNormalize(Transform.TransformDirection(axis));
        if (worldAxis == Vector3.Zero) worldAxis = Transform.Right;
        if (cone == 1) ((ConeLimit)constraints[1]).Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 0.5f, 180f)));
        float low = MathF.Min(lowTwistLimit, highTwistLimit), high = MathF.Max(lowTwistLimit, highTwistLimit);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Clamp(low, -179f, 179f), Math.Clamp(high, -179f, 179f)));
        return true;
    }
}
