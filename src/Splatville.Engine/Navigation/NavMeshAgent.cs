// A walker on the navigation mesh: give it a destination and it plans a path, accelerates along it, turns to face
// where it goes and keeps out of other agents' way, moving its transform in every physics step.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>Top speed, m/s.</summary>
    public float speed = 3.5f;
    /// <summary>How fast it reaches its speed and brakes, m/s².</summary>
    public float acceleration = 8f;
    /// <summary>Fastest turn, degrees per second.</summary>
    public float angularSpeed = 240f;
    /// <summary>Its body's radius for keeping apart from other agents, metres.</summary>
    public float radius = 0.35f;
    /// <summary>How near the destination counts as arrived, metres.</summary>
    public float stoppingDistance;
    /// <summary>Slows down ahead of the destination instead of overshooting it.</summary>
    public bool autoBraking = true;
    /// <summary>When false the agent still moves along its path but leaves the transform where it is.</summary>
    public bool updatePosition = true;
    /// <summary>When false the agent leaves the transform's rotation alone.</summary>
    public bool updateRotation = true;
    public bool isStopped;

    /// <summary>How far from the mesh an agent may be enabled or warped and still land on it, metres.</summary>
    public const float PlacementReach = 2f;
    /// <summary>How near its corner an agent may turn for the next one when the way there is open, metres.</summary>
    const float CornerReach = 1f;
    const float CornerPassed = 0.01f;
    /// <summary>How much of the way on to the next corner must be open for that turn, metres.</summary>
    const float LookPastCorner = 2f;

    readonly NavMeshPath path = new();
    int corner, blockedSteps;
    int floor = -1;
    Vector3 position, velocity, desiredVelocity, destination;
    bool hasDestination, atDestination, pathPending;
    Vector3 lastWritten;
    bool wroteLastStep;
    NavigationSystem? system;

    public bool IsStopped { get => isStopped; set => isStopped = value; }
    public bool IsOnNavMesh => floor >= 0 && IsActiveAndEnabled;
    internal bool HasFloor => floor >= 0;
    public Vector3 Velocity => velocity;
    public Vector3 DesiredVelocity => desiredVelocity;
    /// <summary>Where the agent is on the mesh (the transform follows it when <see cref="updatePosition"/> is on).</summary>
    public Vector3 NextPosition => position;
    public bool HasPath => hasDestination && path.Count > 0;
    /// <summary>The path to the destination waits for a later step's search budget; the agent walks its old one till then.</summary>
    public bool PathPending => pathPending;
    public NavMeshPath Path => path;
    /// <summary>The path corner the agent is heading for.</summary>
    public int CurrentCorner => corner;
    public NavMeshPathStatus PathStatus => path.Status;

    public Vector3 Destination
    {
        get => hasDestination ? destination : position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float sum = Flat(path[corner] - position).Length();
            for (int i = corner + 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
            return sum;
        }
    }

    protected internal override void OnEnable()
    {
        system = NavigationSystem.Of(World.Current);
        if (expectedBy == null) { expectedBy = system; system.Expect(); }
        system.Register(this);
        Place(Transform.Position);
    }

    NavigationSystem? expectedBy;

    // A copy made ahead for a pool: room among the agents is kept for it now.
    protected internal override void PrepareAhead()
    {
        if (expectedBy != null || World.Current.GetService<NavigationSystem>() is not { } navigation) return;
        expectedBy = navigation;
        navigation.Expect();
    }

    protected internal override void OnDestroy() => expectedBy?.Unexpect();

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        floor = -1;
        velocity = desiredVelocity = Vector3.Zero;
        ResetPath();
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the mesh or the target is far from it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        if (hasDestination && Vector3.DistanceSquared(target, destination) < 1e-6f && (path.Count > 0 || pathPending)) return true;
        destination = target;
        hasDestination = true;
        return Replan();
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    public void ResetPath()
    {
        hasDestination = false;
        pathPending = false;
        path.Clear();
        corner = 0;
    }

    /// <summary>Moves the agent (and its transform) to the point on the mesh nearest <paramref name="target"/> at once.</summary>
    public bool Warp(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        velocity = desiredVelocity = Vector3.Zero;
        if (!Place(target)) return false;
        if (hasDestination) ReplanFromHere();
        return true;
    }

    internal void MeshChanged()
    {
        floor = -1;
        if (IsActiveAndEnabled) Place(Transform.Position);
        if (hasDestination && floor >= 0) Replan(); else { path.Clear(); pathPending = false; }
    }

    bool Place(Vector3 at)
    {
        var mesh = system?.Mesh;
        floor = mesh == null ? -1 : mesh.NearestFloor(at, PlacementReach, out position);
        if (floor < 0) return false;
        if (updatePosition) WriteTransform();
        return true;
    }

    // Plans at once while the step's search budget lasts and nobody is waiting. Otherwise (a whole crowd sent off in
    // one step) the search waits for a later step, in the order the agents joined; whether the destination can be
    // reached at all is still told now.
    bool Replan()
    {
        var mesh = system?.Mesh;
        atDestination = false;
        if (mesh == null || floor < 0) { Unplanned(); return false; }
        if (system!.CanPlan) return PlanNow(mesh);
        if (mesh.NearestFloor(destination, NavMesh.DestinationReach, out _) < 0) { Unplanned(); return false; }
        pathPending = true;
        system.Waiting();
        return true;
    }

    internal bool PlanNow(NavMesh mesh)
    {
        if (floor < 0) { Unplanned(); return false; }
        pathPending = false;
        corner = 0;
        atDestination = false;
        bool found = mesh.CalculatePath(floor, position, destination, path, out int work);
        system!.SpendPlanning(work);
        if (!found) { path.Clear(); return false; }
        corner = path.Count > 1 ? 1 : 0;
        return true;
    }

    // Put somewhere else at once: the old path starts where the agent no longer is, so while the new one waits it
    // stands rather than walking off along the old.
    void ReplanFromHere()
    {
        path.Clear();
        corner = 0;
        Replan();
    }

    void Unplanned()
    {
        pathPending = false;
        corner = 0;
        path.Clear();
    }

    void WriteTransform()
    {
        Transform.Position = position;
        lastWritten = Transform.Position;
        wroteLastStep = true;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
