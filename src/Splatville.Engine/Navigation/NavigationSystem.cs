// The world's navigation: the scene's mesh (built once per distinct geometry and cached), and the agents, moved
// together in every physics step after the behaviours have set their destinations.
namespace Splatville.Engine;

public sealed class NavigationSystem
{
    const int CachedMeshes = 6;
    static readonly object cacheGate = new();
    static readonly Dictionary<ulong, NavMesh> cache = new();
    static readonly Queue<ulong> cacheOrder = new();
    static int buildCount;

    /// <summary>Meshes actually built (not fetched from the cache) since the program started.</summary>
    public static int BuildCount => Volatile.Read(ref buildCount);

    /// <summary>
    /// How many regions the agents' path searches may go through in one physics step (the behaviours' requests and
    /// the waiting agents' together); a search that starts within it runs to the end, later ones wait for the next
    /// step. A long search across level 1 goes through about 250 regions, a region costs about a quarter of a
    /// microsecond.
    /// </summary>
    public int PlanningBudget { get; set; } = DefaultPlanningBudget;
    public const int DefaultPlanningBudget = 300;
    int planningSpent;
    bool someoneWaiting;

    readonly List<NavMeshAgent> agents = new();
    readonly CrowdSnapshot crowd = new();
    NavMeshSurface? surface;
    NavMesh? mesh;
    bool buildPending;

    public static NavigationSystem Of(World world)
    {
        var system = world.GetService<NavigationSystem>();
        if (system == null)
        {
            system = new NavigationSystem(world);
            world.SetService(system);
        }
        return system;
    }

    readonly World world;

    NavigationSystem(World world)
    {
        this.world = world;
        world.SceneLoaded += BuildAfterLoad;
        world.AfterFixedUpdate += Step;
    }

    // Build while the level is loading rather than on the first agent's step.
    void BuildAfterLoad(string scene)
    {
        if (buildPending && surface != null && EngineObject.Exists(surface)) Build(surface);
        // Agents switched off in the scene (swimmers, riders) register when they are switched on in play: room for them now.
        int count = 0;
        var objects = world.AllObjects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && !objects[i].IsTemplate && objects[i].GetComponent<NavMeshAgent>() != null) count++;
        agents.EnsureCapacity(count);
    }

    /// <summary>The mesh agents walk on, or null when the scene declares none.</summary>
    /// <remarks>
    /// While a scene's objects are still waking, the mesh waits: an agent woken early would otherwise build it from
    /// only the colliders woken before it. Those agents are placed when the load ends and the mesh is built.
    /// </remarks>
    public NavMesh? Mesh
    {
        get
        {
            if (world.Scenes.IsAwakening) return buildPending ? null : mesh;
            if (buildPending && surface != null && EngineObject.Exists(surface)) Build(surface);
            return mesh;
        }
    }

    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Uses a mesh made elsewhere (authored data, a test) instead of the scene's surface.</summary>
    public void SetMesh(NavMesh? value)
    {
        mesh = value;
        buildPending = false;
        foreach (var a in agents) a.MeshChanged();
    }

    // The newest surface wins: while a scene change brings the next level's in, the old one may not be gone yet.
    internal void SurfaceEnabled(NavMeshSurface s)
    {
        surface = s;
        buildPending = true;
    }

    internal void SurfaceDisabled(NavMeshSurface s)
    {
        if (surface != s) return;
        surface = null;
        buildPending = false;
        SetMesh(null);
    }

    internal NavMesh Build(NavMeshSurface s)
    {
        surface = s;
        var settings = s.Settings;
        var geometry = NavMeshGeometry.FromWorld(World.Current, s.walkableLayers, s.obstacleLayers);
        ulong fingerprint = geometry.Fingerprint(settings);
        NavMesh? built;
        lock (cacheGate) cache.TryGetValue(fingerprint, out built);
        if (built == null)
        {
            built = NavMeshBuilder.Build(geometry, settings);
            built.Fingerprint = fingerprint;
            Interlocked.Increment(ref buildCount);
            lock (cacheGate)
            {
                if (cache.TryAdd(fingerprint, built)) cacheOrder.Enqueue(fingerprint);
                while (cacheOrder.Count > CachedMeshes) cache.Remove(cacheOrder.Dequeue());
            }
        }
        SetMesh(built);
        return built;
    }

    internal void Register(NavMeshAgent agent) { if (!agents.Contains(agent)) agents.Add(agent); }

    // Agents that exist and may register: the list keeps room for all of them, so one switched back on in play (a
    // swimmer climbing out) or woken from a copy made ahead finds it.
    int agentsExpected;

    internal void Expect()
    {
        agentsExpected++;
        agents.EnsureCapacity(agentsExpected);
    }

    internal void Unexpect() { if (agentsExpected > 0) agentsExpected--; }
    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    // Every agent steers from the same snapshot of the others (positions and velocities of the last step), then all
    // move, so no agent reacts to a neighbour that has already moved this step.
    /// <summary>Moves every agent one physics step; the world calls it after FixedUpdate (benchmarks call it directly).</summary>
    public void Step(float dt)
    {
        var m = Mesh;
        if (m == null || agents.Count == 0) { planningSpent = 0; return; }
        // What the behaviours left of this step's budget goes to the agents still waiting, in list order. While any
        // wait, a new request queues behind them instead of going first.
        if (someoneWaiting)
        {
            someoneWaiting = false;
            for (int i = 0; i < agents.Count; i++)
            {
                if (!agents[i].PathPending) continue;
                if (planningSpent >= PlanningBudget) { someoneWaiting = true; break; }
                agents[i].PlanNow(m);
            }
        }
        crowd.Take(agents, NavMeshAgent.AvoidanceHorizon);
        for (int i = 0; i < agents.Count; i++) agents[i].Steer(m, dt, crowd, i);
        for (int i = 0; i < agents.Count; i++) agents[i].Move(m, dt);
        crowd.TakePositions(agents);
        NavMeshAgent.SeparateOverlaps(m, agents, crowd);
        planningSpent = 0;
    }

    internal bool CanPlan => planningSpent < PlanningBudget && !someoneWaiting;
    internal void Waiting() => someoneWaiting = true;
    internal void SpendPlanning(int regions) => planningSpent += regions;
}
