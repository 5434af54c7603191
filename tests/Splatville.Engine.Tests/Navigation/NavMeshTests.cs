// The mesh from colliders: holes where obstacles stand, ledges within a step, floors above floors, and paths that keep
// to the mesh and come close to the shortest way round.
using System.Numerics;

namespace Splatville.Engine.Tests.Navigation;

/// <summary>
/// Builds navigation meshes from box colliders in small throwaway worlds and checks the points,
/// paths and agents on them. Tests of the mesh alone call BuildNavMesh on a surface and query the
/// result at once, with no frame run. Tests of agents, of the overlay and of which surface is in
/// force load a scene or run steps, then read the mesh from NavigationSystem. AssertOnMesh and
/// AroundBlock are the yardsticks for paths: staying on the mesh, and not being much longer than
/// needed.
/// </summary>
public class NavMeshTests
{
    /// <summary>Checks every point of the path, 5 cm apart, stands on the mesh.</summary>
    static void AssertOnMesh(NavMesh mesh, NavMeshPath path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // The count is cut down to a whole number, so a 0.12 m segment gets 2 samples 6 cm
            // apart, and one just under 0.1 m only its two ends. The minimum of 1 keeps two equal
            // corners from dividing zero by zero below.
            int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, (float)k / samples);
                Assert.True(mesh.IsOnMesh(p), $"path point {p} (segment {i}) is off the mesh");
            }
        }
    }

    // The shortest way round a square block, grown by the agent's radius: to the near corner, along the side, on.
    static float AroundBlock(Vector2 from, Vector2 to, float half)
    {
        var corners = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };
        float best = float.MaxValue;
        foreach (var c1 in corners)
            foreach (var c2 in corners)
            {
                // A corner paired with itself is let through with a middle leg of zero, for ways
                // that bend once. Pairs that differ in both X and Y are dropped, since a line from
                // (-h, -h) to (h, h) crosses the block.
                if (c1 != c2 && c1.X != c2.X && c1.Y != c2.Y) continue;
                best = MathF.Min(best, Vector2.Distance(from, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, to));
            }
        return best;
    }

    /// <summary>
    /// In all four cases the straight line from start to goal runs through the block, so the path
    /// has to bend. The second, for instance, crosses x = 0 at z = 0.38, well inside the half-width
    /// of 3.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 10f, 0f)]
    [InlineData(-8f, -1.5f, 9f, 2.5f)]
    [InlineData(0f, -12f, 0.5f, 12f)]
    [InlineData(-9f, -9f, 7f, 6f)]
    public void A_path_around_a_block_keeps_to_the_mesh_and_is_close_to_the_shortest(float x0, float z0, float x1, float z1)
    {
        using var scene = new NavigationScene();
        var surface = scene.Floor();
        scene.Box(new Vector3(0, 1, 0), new Vector3(6, 2, 6), NavigationScene.Props, "block");
        var mesh = surface.BuildNavMesh();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        AssertOnMesh(mesh, path);
        float half = 3f + surface.agentRadius;
        float straight = Vector2.Distance(new(x0, z0), new(x1, z1));
        float shortest = MathF.Max(straight, AroundBlock(new(x0, z0), new(x1, z1), half));
        Assert.True(path.Length <= 1.1f * shortest, $"path {path.Length:F2} m, shortest {shortest:F2} m");
        Assert.True(Vector3.Distance(new Vector3(x1, 0, z1), path[path.Count - 1]) < 0.01f, $"ends at {path[path.Count - 1]}");
    }

    [Fact]
    public void Paths_along_the_seam_beside_planters_go_the_straight_way_and_keep_to_the_mesh()
    {
        using var scene = new NavigationScene();
        var mesh = scene.Sidewalk().BuildNavMesh();
        var path = new NavMeshPath();
        // Starts and goals on the seam, a hair either side of it and just short of a planter's tip, as walkers slid
        // along the planters' edges end up.
        foreach (float x in new[] { 0f, 0.0005f, -0.0005f, 0.002f })
            for (float z0 = -12f; z0 <= 12f; z0 += 0.25f)
                for (float z1 = -12f; z1 <= 12f; z1 += 1.5f)
                {
                    // Both loop steps are exact in binary, so the loops do reach 12: 97 starts by
                    // 17 goals for each of the four x values, 6596 queries that refill one path
                    // object.
                    var from = new Vector3(x, 0, z0 - 0.001f);
                    var to = new Vector3(0.0005f, 0, z1);
                    Assert.True(mesh.CalculatePath(from, to, path));
                    string corners = $"{from} to {to}: " + string.Join(" ", path.Corners.ToArray());
                    // The allowance is a fixed 0.3 m, not a share of the length, so it stays tight
                    // on long runs: 24 m along z must take less than 24.3 m.
                    Assert.True(path.Length < MathF.Abs(z1 - z0) + 0.3f, corners);
                    AssertOnMesh(mesh, path);
                }
    }

    [Fact]
    public void Obstacles_cut_holes_the_agent_radius_wide_and_the_nearest_point_lies_at_their_edge()
    {
        using var scene = new NavigationScene();
        var surface = scene.Floor();
        scene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), NavigationScene.Props, "block");
        // High enough to walk under: no hole.
        scene.Box(new Vector3(10, 3.2f, 0), new Vector3(4, 0.4f, 4), NavigationScene.Props, "awning");
        var mesh = surface.BuildNavMesh();

        Assert.True(mesh.IsOnMesh(new Vector3(5, 0, 5)));
        Assert.True(mesh.IsOnMesh(new Vector3(5, 0.2f, 5)));
        Assert.False(mesh.IsOnMesh(new Vector3(5, 3f, 5)));
        Assert.False(mesh.IsOnMesh(new Vector3(0, 0, 0)));
        // The block's side is at x = 2, so this point is on open floor but closer to the wall than
        // the agent's radius.
        Assert.False(mesh.IsOnMesh(new Vector3(2.1f, 0, 0)));
        Assert.True(mesh.IsOnMesh(new Vector3(10, 0, 0)));
        Assert.False(mesh.IsOnMesh(new Vector3(30, 0, 0)));

        var hit = mesh.SamplePosition(new Vector3(1.5f, 0, 0.2f), 3f);
        Assert.True(hit.Hit);
        Assert.True(hit.Position.X > 0, $"nearest {hit.Position}");
        // The hole's edge may lie up to one cell further out than the radius alone would put it; a
        // centimetre is added at either end for rounding.
        Assert.InRange(hit.Position.X, 2f + surface.agentRadius - 0.01f, 2f + surface.agentRadius + surface.cellSize + 0.01f);
        Assert.Equal(0.2f, hit.Position.Z, 2);
        // From the block's centre the nearest edge is 2 m plus the radius away, beyond the 1 m
        // search, so there is no hit.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), 1f).Hit);
    }

    [Fact]
    public void A_loose_prop_cuts_a_hole_where_it_stands_and_a_loose_body_on_a_floor_layer_does_not()
    {
        using var scene = new NavigationScene();
        var surface = scene.Floor();
        scene.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), NavigationScene.Props, "crate").AddComponent<Rigidbody>();
        // No step is run before the mesh is built, so neither body has moved. The slab fills y = 0
        // to 1 right on the floor, yet the floor point under it must stay on the mesh.
        scene.Box(new Vector3(10, 0.5f, 0), new Vector3(2, 1, 2), NavigationScene.Ground, "loose slab").AddComponent<Rigidbody>();
        var mesh = surface.BuildNavMesh();
        Assert.False(mesh.IsOnMesh(new Vector3(0, 0, 0)));
        Assert.True(mesh.IsOnMesh(new Vector3(10, 0, 0)));
    }

    [Fact]
    public void A_kerb_is_stepped_over_a_high_platform_is_not_and_a_bridge_keeps_the_street_below_it()
    {
        using var scene = new NavigationScene();
        var surface = scene.Floor();
        scene.Box(new Vector3(-10, 0.1f, 0), new Vector3(6, 0.2f, 40), NavigationScene.Ground, "kerb");
        scene.Box(new Vector3(12, 0.5f, 12), new Vector3(8, 1f, 8), NavigationScene.Ground, "platform");
        scene.Box(new Vector3(0, 3f, 10), new Vector3(4, 0.4f, 10), NavigationScene.Ground, "bridge");
        var mesh = surface.BuildNavMesh();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(-10, 0.2f, 5), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(0.2f, path[path.Count - 1].Y, 3);

        Assert.True(mesh.IsOnMesh(new Vector3(12, 1f, 12)));
        // The platform's top has mesh of its own, but its 1 m side is too high to step up.
        // CalculatePath still returns true and gives a partial path, whose last corner stays down
        // on the floor.
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(12, 1f, 12), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path[path.Count - 1].Y < 0.01f);

        Assert.True(mesh.IsOnMesh(new Vector3(0, 3.2f, 10)));
        Assert.True(mesh.IsOnMesh(new Vector3(0, 0f, 10)));
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, 14), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        foreach (var c in path.Corners) Assert.True(c.Y < 0.01f, $"corner {c} climbed onto the bridge");
    }

    [Fact]
    public void A_loaded_scene_builds_its_mesh_from_every_collider_even_those_woken_after_an_agent()
    {
        using var scene = new NavigationScene();
        NavMeshAgent? agent = null;
        scene.World.Scenes.Builder = _ =>
        {
            var floor = scene.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), NavigationScene.Ground, "floor");
            var surface = floor.AddComponent<NavMeshSurface>();
            surface.walkableLayers = 1 << NavigationScene.Ground;
            surface.obstacleLayers = 1 << NavigationScene.Props;
            agent = scene.Agent(new Vector3(-5, 0, 0));
            // Written after the agent, so woken after it too.
            var block = scene.Box(new Vector3(4, 0.5f, 0), new Vector3(2, 1, 2), NavigationScene.Props, "late block");
            return new[] { floor, agent.GameObject, block };
        };
        scene.World.Scenes.LoadNow("level");

        Assert.False(scene.Mesh.IsOnMesh(new Vector3(4, 0, 0)), "the block woken after the agent cuts no hole");
        Assert.True(agent!.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        // 300 steps of 0.02 s make 6 s, in which 3.5 m/s covers 21 m; the goal is 13 m off in a
        // straight line, which leaves time for the detour and for changes of speed.
        scene.Steps(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.3f, $"agent at {agent.Transform.Position}");
    }

    [Fact]
    public void The_newest_surface_gives_the_mesh_and_removing_it_takes_agents_off()
    {
        using var scene = new NavigationScene();
        var old = scene.Floor(10, 10);
        var agent = scene.Agent(Vector3.Zero);
        scene.Steps(1);
        Assert.True(agent.IsOnNavMesh);

        var wide = new GameObject("next level").AddComponent<NavMeshSurface>();
        wide.walkableLayers = old.walkableLayers;
        wide.agentRadius = 1f;
        // The old surface sits on its own object, apart from the floor's collider, so switching it
        // off leaves the ground in place for the new surface to build on.
        old.GameObject.SetActive(false);
        scene.Steps(1);
        Assert.NotNull(NavigationSystem.Of(scene.World).Mesh);
        Assert.Equal(1f, NavigationSystem.Of(scene.World).Mesh!.Settings.AgentRadius);
        Assert.True(agent.IsOnNavMesh);

        EngineObject.Destroy(wide.GameObject);
        scene.Steps(1);
        // The old surface is still switched off, so with the new one gone none is left to give a
        // mesh.
        Assert.Null(NavigationSystem.Of(scene.World).Mesh);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
    }

    [Fact]
    public void The_overlay_draws_the_regions_and_an_agent_with_its_path_and_clears_when_hidden()
    {
        using var scene = new NavigationScene();
        var surface = scene.Floor(20, 20);
        scene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), NavigationScene.Props, "block");
        var agent = scene.Agent(new Vector3(-6, 0, 0));
        scene.Steps(1);
        agent.SetDestination(new Vector3(6, 0, 0));
        var overlay = NavigationOverlay.Of(scene.World);
        var lines = RenderSystem.Of(scene.World).DebugLines;

        overlay.Visible = true;
        scene.Steps(1);
        // Four lines a region keeps the expected count right however many regions the mesh is
        // split into. The spread from 13 to 20 lets the path have anything from 2 to 9 legs.
        int regionLines = 4 * NavigationSystem.Of(scene.World).Mesh!.Regions.Length;
        // The agent's ring (10), its velocity (1) and a path round the block (at least 2 legs).
        Assert.InRange(lines.Count, regionLines + 13, regionLines + 20);
        Assert.All(lines.Items.ToArray(), l => Assert.True(l.From.Y > 0f && l.To.Y > 0f, "lines sit just above the floor"));

        overlay.Visible = false;
        scene.Steps(1);
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void The_same_geometry_reuses_its_mesh_and_a_moved_obstacle_builds_a_new_one()
    {
        // Every call builds in a world of its own that is disposed on return, so the identical
        // reference for a and b means the mesh is shared between worlds and outlives the one it
        // was built in.
        NavMesh First(float x)
        {
            using var scene = new NavigationScene();
            var surface = scene.Floor(20, 20);
            scene.Box(new Vector3(x, 1, 0), new Vector3(2, 2, 2), NavigationScene.Props);
            return surface.BuildNavMesh();
        }
        var a = First(3.21f);
        var b = First(3.21f);
        var c = First(-3.21f);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
    }
}
