// Navigation over level 1: building its mesh, path queries between random points, and a hundred agents walking to
// random destinations and keeping out of each other's way (the agents' step alone, no physics).
using System.Diagnostics;
using System.Numerics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Loads level 1 without a game host, so the agents move only when this code steps the
/// NavigationSystem. One mesh is built and then serves the path queries, the walking crowd and the
/// mass redirections in turn, and the table is written once they have all finished. Every random
/// point and speed comes from GameRandom, seeded once after the mesh is ready, so an extra draw
/// anywhere shifts all the later ones. Loops meant to show steady cost run untimed first, and their
/// arrays are allocated before measuring starts.
/// </summary>
public static class NavigationBench
{
    const float Step = 0.02f;

    public static void Run(TextWriter output)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        var root = ContentLoader.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        using var world = GameSetup.CreateWorld(root, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        world.SetService(new ApplicationState { PersistentDataPath = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N")) });
        // The level's game components complain about the missing game manager; only the geometry matters here.
        bool console = Splatville.Engine.Debug.ConsoleEnabled;
        // The switch is static and outlives this bench, so its earlier value is put back after the
        // load.
        Splatville.Engine.Debug.ConsoleEnabled = false;
        world.Scenes.LoadNow("Level1");
        Splatville.Engine.Debug.ConsoleEnabled = console;
        var system = NavigationSystem.Of(world);
        NavMeshSurface? surface = null;
        // Keeps the first surface found: once it is set, ??= no longer evaluates the right-hand
        // side. A level without one gets a surface made here, with Ground as walkable and Props as
        // obstacles.
        foreach (var go in world.AllObjects) surface ??= go.GetComponent<NavMeshSurface>();
        if (surface == null)
        {
            surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.walkableLayers = LayerMask.GetMask("Ground");
            surface.obstacleLayers = LayerMask.GetMask("Props");
        }

        var builds = new double[7];
        NavMesh mesh = null!;
        // Calls the builder directly rather than through the surface, so each of the seven rounds
        // pays for gathering the geometry and for a full build.
        for (int i = 0; i < builds.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            var geometry = NavMeshGeometry.FromWorld(world, surface.walkableLayers, surface.obstacleLayers);
            mesh = NavMeshBuilder.Build(geometry, surface.Settings);
            builds[i] = watch.Elapsed.TotalMilliseconds;
        }
        // This untimed call leaves the surface with a mesh to reuse, so that the timed call after
        // it measures a second visit.
        surface.BuildNavMesh();
        var cachedWatch = Stopwatch.StartNew();
        mesh = surface.BuildNavMesh();
        double cached = cachedWatch.Elapsed.TotalMilliseconds;

        GameRandom.Seed(1234);
        var points = new Vector3[1000];
        for (int i = 0; i < points.Length; i++) points[i] = RandomPoint(mesh);
        var path = new NavMeshPath();
        // The points are used in pairs, so 1000 of them make 500 queries: query 0 goes from point
        // 0 to point 1, query 499 from point 998 to point 999.
        var queries = new double[points.Length / 2];
        var searched = new double[queries.Length];
        double corners = 0;
        // Half a second of searching first: the runtime recompiles hot code optimised only once it has run a while,
        // and a level plays with the optimised code.
        var warming = Stopwatch.StartNew();
        // Pairs points from both ends of the array, 0 with 999 up to 49 with 950. The clock is
        // read only between batches of 50, so the last batch may run past the half second.
        while (warming.ElapsedMilliseconds < 500)
            for (int i = 0; i < 50; i++) mesh.CalculatePath(points[i], points[^(i + 1)], path);
        // Read after the warming, so that its allocations stay out of the bytes per query.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < queries.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Finding the floor cell under the start point is part of the timed query.
            int startFloor = mesh.NearestFloor(points[2 * i], NavMesh.DestinationReach, out var from);
            mesh.CalculatePath(startFloor, from, points[2 * i + 1], path, out int regions);
            queries[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            searched[i] = regions;
            corners += path.Count;
        }
        // The cast keeps the fraction: 250 bytes over 500 queries is 0.5, where whole-number
        // division would give 0.
        double queryBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)queries.Length;

        var agents = new NavMeshAgent[100];
        for (int i = 0; i < agents.Length; i++)
        {
            var go = new GameObject($"walker {i}");
            go.Transform.Position = RandomPoint(mesh);
            agents[i] = go.AddComponent<NavMeshAgent>();
            agents[i].speed = GameRandom.Range(1.2f, 6f);
            agents[i].SetDestination(RandomPoint(mesh));
        }
        // Forty seconds of walking first, for the same reason, and so the crowd has spread out.
        const int warm = 2000, measured = 1000;
        // At 0.02 s a step, the 1000 measured steps cover 20 simulated seconds.
        var steps = new double[measured];
        var bytes = new long[measured];
        for (int s = 0; s < warm + measured; s++)
        {
            // Both counters are read before the arrivals are handled, so choosing new destinations
            // counts towards the step's time and bytes. The PathPending test there keeps an agent
            // that is still waiting for its path from being sent somewhere else again.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // A walker that has arrived sets off for a new place, as the pedestrians do at their waypoints.
            for (int i = 0; i < agents.Length; i++)
                if (agents[i].RemainingDistance < 0.2f && !agents[i].PathPending) agents[i].SetDestination(RandomPoint(mesh));
            system.Step(Step);
            // Warming steps do the same work but are not recorded; step 2000 is the first kept, at
            // index 0.
            if (s < warm) continue;
            steps[s - warm] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[s - warm] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        // Panic: the whole crowd is sent somewhere new in one step. The worst step of each round, with the planning
        // budget and without it.
        var budgeted = Scatter(system, agents, mesh, NavigationSystem.DefaultPlanningBudget, out int budgetedSteps);
        var unbudgeted = Scatter(system, agents, mesh, int.MaxValue, out _);
        // Scatter leaves the system with whatever budget it was given, here no limit, so the
        // default is restored.
        system.PlanningBudget = NavigationSystem.DefaultPlanningBudget;

        output.WriteLine("| navigation, level 1 | median | p99 | bytes | goal |");
        output.WriteLine("|---|---|---|---|---|");
        output.WriteLine($"| mesh build ({mesh.FloorCount} floor cells, {mesh.Regions.Length} regions, {mesh.Portals.Length} portals) | {Median(builds):0.0} ms | max {builds.Max():0.0} ms | | built once per level geometry |");
        output.WriteLine($"| mesh on a second visit (geometry gathered, cached mesh) | {cached:0.00} ms | | | |");
        output.WriteLine($"| path query, random points across the level ({corners / queries.Length:0.0} corners, {Median(searched):0} regions searched, p99 {P99(searched):0}) | {Median(queries):0.000} ms | {P99(queries):0.000} ms | {queryBytes:0} B/query | ≤ 0.1 ms median |");
        output.WriteLine($"| 100 agents walking and avoiding, one step | {Median(steps):0.000} ms | {P99(steps):0.000} ms | {bytes.Average():0.0} B/step (max {bytes.Max()}) | ≤ 0.5 ms, 0 B |");
        output.WriteLine($"| 100 agents all sent off in one step, worst step of the round (all planned within {budgetedSteps} steps) | {Median(budgeted):0.000} ms | max {budgeted.Max():0.000} ms | | ≤ 0.5 ms |");
        output.WriteLine($"| the same without the planning budget (all planned in the first step) | {Median(unbudgeted):0.000} ms | max {unbudgeted.Max():0.000} ms | | |");
    }

    /// <summary>
    /// Returns, for each of 30 rounds, the longest single step between sending the whole crowd off
    /// and the last path being planned; mostSteps is the largest number of steps any round needed.
    /// The budget must let planning advance, because a round ends only when no agent has a path
    /// pending.
    /// </summary>
    static double[] Scatter(NavigationSystem system, NavMeshAgent[] agents, NavMesh mesh, int budget, out int mostSteps)
    {
        system.PlanningBudget = budget;
        const int rounds = 30;
        var worst = new double[rounds];
        mostSteps = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Half a simulated second of untimed walking separates the rounds, so the agents have
            // moved on before they are redirected.
            for (int s = 0; s < 25; s++) system.Step(Step);
            long t0 = Stopwatch.GetTimestamp();
            foreach (var agent in agents) agent.SetDestination(RandomPoint(mesh));
            system.Step(Step);
            worst[round] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Starts at 1 for the step just timed, the one that also carried the 100
            // SetDestination calls. A round needing four more steps reports 5.
            int taken = 1;
            // The check for pending paths runs outside the timed stretch, so it adds nothing to
            // the worst step.
            while (agents.Any(a => a.PathPending))
            {
                long t1 = Stopwatch.GetTimestamp();
                system.Step(Step);
                worst[round] = Math.Max(worst[round], Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
                taken++;
            }
            mostSteps = Math.Max(mostSteps, taken);
        }
        return worst;
    }

    /// <summary>
    /// Draws floor cells until one lies below 0.5 in height, so the mesh must have at least one
    /// such cell. The number of random values used varies from call to call.
    /// </summary>
    static Vector3 RandomPoint(NavMesh mesh)
    {
        while (true)
        {
            int f = GameRandom.Range(0, mesh.FloorCount);
            // Street level only: the roofs are islands of their own.
            if (mesh.FloorHeight(f) < 0.5f) return mesh.FloorCentre(f);
        }
    }

    /// <summary>
    /// Takes the upper of the two middle values for an even count, without averaging: index 250 of
    /// 500, or index 3 of the seven builds.
    /// </summary>
    static double Median(double[] values) { var s = (double[])values.Clone(); Array.Sort(s); return s[s.Length / 2]; }
    /// <summary>
    /// For 500 queries this reads index 495, leaving four slower ones above it; for 1000 steps it
    /// reads index 990.
    /// </summary>
    static double P99(double[] values) { var s = (double[])values.Clone(); Array.Sort(s); return s[(int)(s.Length * 0.99)]; }
}
