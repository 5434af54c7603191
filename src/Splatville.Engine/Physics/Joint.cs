// Base of the joints between two bodies (or a body and the world): when they are made, kept and dropped.
using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

/// <summary>
/// Sits on an object with a <see cref="Rigidbody"/> and joins it to <see cref="connectedBody"/>, or to the world when that is
/// none. The joint takes the bodies' poses when it is made as its rest pose.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>Whether the two joined bodies still collide with each other (off for ragdoll bones).</summary>
    public bool enableCollision;

    internal bool pending;
    internal PhysicsWorld? physics;
    internal Rigidbody? ownBody, otherBody;
    internal readonly List<JConstraint> constraints = new(3);
    // Constraints kept, switched off, while a joined body is switched off; the joint takes them back when it joins
    // the same bodies again, set up afresh at the poses of that moment.
    readonly List<JConstraint> parkedConstraints = new(3);
    bool active;
    bool ignoring;
    // The pair whose collisions this joint switched off (kept while parked, so switching back on changes no lists).
    Rigidbody? ignoredOwn, ignoredOther;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Remake(); } }
    public Vector3 Anchor { get => anchor; set { anchor = value; Remake(); } }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            SetIgnoring(!value && IsJoined && otherBody != null);
        }
    }

    /// <summary>Whether the joint is in the physics world now (both bodies exist).</summary>
    public bool IsJoined => constraints.Count > 0;

    internal override void EngineActivated()
    {
        physics = PhysicsWorld.Of(World.Current);
        active = true;
        physics.joints.Add(this);
        physics.MarkPending(this);
    }

    internal override void EngineDeactivated() => Leave(park: true);

    internal override void EngineDestroyed()
    {
        Leave(park: false);
        DropParked();
    }

    void Leave(bool park)
    {
        if (!active) return;
        active = false;
        // Parked already when a joined body went first, it keeps what it has (and the pair it keeps from colliding).
        if (park) { if (IsJoined) Park(); }
        else Drop(removeConstraints: true);
        physics!.joints.Remove(this);
        physics.StopWaiting(this);
    }

    /// <summary>Rebuilds the joint from the current poses, for instance after changing its axes or limits.</summary>
    protected void Remake()
    {
        if (!active) return;
        Drop(removeConstraints: true);
        physics!.MarkPending(this);
    }

    internal void TryCreate(PhysicsWorld pw)
    {
        if (!active || IsDestroyed || IsJoined) return;
        var own = GameObject.GetComponent<Rigidbody>();
        var other = connectedBody;
        bool ready = own != null && own.body != null && (other == null || (!other.IsDestroyed && other.body != null));
        if (!ready)
        {
            if (own == null) Debug.LogWarning($"{GetType().Name} on '{GameObject.Path}' needs a Rigidbody on the same object.");
            pw.Wait(this);
            return;
        }
        if (other == own)
        {
            Debug.LogWarning($"{GetType().Name} on '{GameObject.Path}' is connected to its own body; ignored.");
            return;
        }
        pw.StopWaiting(this);
        ownBody = own;
        otherBody = other;
        var body1 = own!.body!;
        var body2 = other?.body ?? pw.Jitter.NullBody;
        var worldAnchor = Transform.TransformPoint(anchor);
        if (!Rejoin(body1, body2, worldAnchor))
        {
            DropParked();
            Create(pw.Jitter, body1, body2, worldAnchor);
        }
        own.joints.Add(this);
        other?.joints.Add(this);
        SetIgnoring(!enableCollision && other != null);
        OnBodiesChanged();
    }

    /// <summary>Makes the Jitter constraints at the current poses and adds them to <see cref="constraints"/>.</summary>
    private protected abstract void Create(JWorld world, JBody body1, JBody body2, Vector3 worldAnchor);

    /// <summary>
    /// Sets up the kept constraints (in <see cref="constraints"/>, in the order <see cref="Create"/> made them) afresh
    /// at the current poses, as Create would; false when this joint's settings now want other constraints.
    /// </summary>
    private protected virtual bool Reinitialize(Vector3 worldAnchor) => false;

    /// <summary>Takes the parked constraints back when they join these very bodies and still fit the joint's settings.</summary>
    bool Rejoin(JBody body1, JBody body2, Vector3 worldAnchor)
    {
        if (parkedConstraints.Count == 0) return false;
        foreach (var c in parkedConstraints)
            if (!c.IsValid || c.Body1 != body1 || c.Body2 != body2) return false;
        foreach (var c in parkedConstraints) constraints.Add(c);
        parkedConstraints.Clear();
        if (!Reinitialize(worldAnchor))
        {
            foreach (var c in constraints) parkedConstraints.Add(c);
            constraints.Clear();
            return false;
        }
        foreach (var c in constraints)
        {
            // Nothing carried over from before the switch-off: a made constraint starts with no impulse to repeat.
            c.ResetWarmStart();
            c.IsEnabled = true;
        }
        if (madeAhead)
        {
            madeAhead = false;
            PhysicsWorld.RenumberAhead(constraints);
        }
        return true;
    }

    // Made ahead for a copy kept dormant: its parked constraints take fresh Jitter numbers as they are first taken back.
    bool madeAhead;

    /// <summary>Joins the bodies of a copy made ahead (see <see cref="PhysicsWorld.PrepareAhead"/>), for them to park.</summary>
    internal void JoinAhead(PhysicsWorld pw)
    {
        physics = pw;
        active = true;
        TryCreate(pw);
        pw.StopWaiting(this);
        active = false;
    }

    /// <summary>Its copy made ahead goes away unwoken: the parked constraints leave with their bodies.</summary>
    internal void ReleaseAhead()
    {
        if (!madeAhead) return;
        madeAhead = false;
        parkedConstraints.Clear();
    }

    /// <summary>Once parked ahead: the pair it keeps from colliding is let go, to be taken again with the ids given at the wake.</summary>
    internal void ForgetAhead()
    {
        SetIgnoring(false);
        madeAhead = parkedConstraints.Count > 0;
    }

    /// <summary>A joined body was switched off or destroyed: park or drop the constraints, and come back when both bodies are there again.</summary>
    internal void OnBodyRemoved(Rigidbody rb, bool park)
    {
        if (park && IsJoined) Park();
        else Drop(removeConstraints: true);
        if (active) physics!.MarkPending(this);
    }

    void Park()
    {
        foreach (var c in constraints)
        {
            if (!c.IsValid) continue;
            c.IsEnabled = false;
            parkedConstraints.Add(c);
        }
        constraints.Clear();
        ownBody?.joints.Remove(this);
        otherBody?.joints.Remove(this);
        ownBody = otherBody = null;
    }

    /// <summary>The parked constraints will not be taken back: out of the world with them.</summary>
    void DropParked()
    {
        SetIgnoring(false);
        if (physics != null)
            foreach (var c in parkedConstraints)
                if (c.IsValid) physics.Jitter.Remove(c);
        parkedConstraints.Clear();
    }

    void Drop(bool removeConstraints)
    {
        SetIgnoring(false);
        if (removeConstraints && physics != null)
            foreach (var c in constraints)
                if (c.IsValid) physics.Jitter.Remove(c);
        constraints.Clear();
        ownBody?.joints.Remove(this);
        otherBody?.joints.Remove(this);
        ownBody = otherBody = null;
    }

    void SetIgnoring(bool value)
    {
        if (value == ignoring || physics == null) return;
        if (value)
        {
            if (ownBody == null || otherBody == null) return;
            ignoredOwn = ownBody;
            ignoredOther = otherBody;
        }
        physics.IgnoreBodies(ignoredOwn!, ignoredOther!, value);
        ignoring = value;
        if (!value) ignoredOwn = ignoredOther = null;
    }

    /// <summary>The step length changed.</summary>
    internal virtual void OnStepChanged() { }

    /// <summary>A joined body changed mass or started or stopped being kinematic.</summary>
    internal virtual void OnBodiesChanged() { }
}
