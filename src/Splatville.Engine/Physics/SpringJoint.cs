// A spring between two bodies' centres, for the soft lump: stiffness and damping in physical units, tuned to the step.
using System.Numerics;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

/// <summary>
/// Pulls the two bodies' centres of mass back to the distance they had when the joint was made. The spring acts
/// between the centres, not at <see cref="Joint.anchor"/>: Jitter's spring ignores spin, so an off-centre point would
/// push without turning. Joined to the world, the body's centre is tied to where it started.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>Stiffness in N/m.</summary>
    public float spring = 10f;
    /// <summary>Damping in N·s/m.</summary>
    public float damper = 0.2f;

    SpringConstraint? constraint;

    public float Spring { get => spring; set { spring = value; Tune(); } }
    public float Damper { get => damper; set { damper = value; Tune(); } }

    /// <summary>Current distance between the two centres.</summary>
    public float CurrentDistance => constraint != null && constraint.IsValid ? constraint.Distance : 0f;
    public float RestDistance => constraint != null && constraint.IsValid ? constraint.TargetDistance : 0f;

    private protected override void Create(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor)
    {
        var c = world.CreateConstraint<SpringConstraint>(body1, body2);
        var far = body2 == world.NullBody ? body1.Position : body2.Position;
        c.Initialize(body1.Position, far);
        constraint = c;
        constraints.Add(c);
    }

    private protected override bool Reinitialize(Vector3 worldAnchor)
    {
        if (constraints.Count != 1 || constraints[0] is not SpringConstraint c) return false;
        var body1 = c.Body1;
        var body2 = c.Body2;
        c.Initialize(body1.Position, body2 == physics!.Jitter.NullBody ? body1.Position : body2.Position);
        return true;
    }

    internal override void OnStepChanged() => Tune();
    internal override void OnBodiesChanged() => Tune();

    // Jitter's spring takes a frequency and damping ratio for a given step; derive them from stiffness, damping and
    // the masses so the lump feels the same at every step length and body weight.
    void Tune()
    {
        var c = constraint;
        if (c == null || !c.IsValid || physics == null) return;
        float inverseMass = InverseMass(ownBody) + InverseMass(otherBody);
        if (!(spring > 0f) || !(inverseMass > 0f))
        {
            c.IsEnabled = false;
            return;
        }
        c.IsEnabled = true;
        float effectiveMass = 1f / inverseMass;
        float omega = MathF.Sqrt(spring / effectiveMass);
        float ratio = MathF.Max(0f, damper) / (2f * MathF.Sqrt(spring * effectiveMass));
        c.SetSpringParameters(omega / (2f * MathF.PI), ratio, physics.StepLength);
    }

    static float InverseMass(Rigidbody? rb) => rb == null || rb.isKinematic ? 0f : 1f / rb.mass;
}
