// Agents on a small floor: they walk to a destination and face where they go, warp at once, count as off the mesh
// while disabled, pass each other head-on, and move the same way in every run.
using System.Numerics;

namespace Splatville.Engine.Tests.Navigation;

/// <summary>
/// Puts agents on a NavigationScene, sends them to destinations and measures where they are as the
/// scene is stepped. Each scene is built in the same order: floor and obstacles, then agents, then
/// one step before any destination is set. Tests that care about spacing sample positions after
/// every step, because a collision halfway wouldn't show in the final positions. Crowd builds and
/// runs a whole scene from a seed, and the last test compares its results between runs and
/// threading modes.
/// </summary>
public class NavMeshAgentTests
{
    [Fact]
    public void An_agent_walks_round_a_block_to_its_destination_facing_its_motion_and_stops_there()
    {
        using var scene = new NavigationScene();
        scene.Floor();
        scene.Box(new Vector3(0, 1, 0), new Vector3(6, 2, 6), NavigationScene.Props, "block");
        var agent = scene.Agent(new Vector3(-10, 0, 0.5f));
        scene.Steps(1);

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.True(agent.RemainingDistance > 20f);
        // Gives the agent time to turn and pick up speed. The check below normalises its velocity,
        // and a standing agent would give NaN, which fails the comparison.
        scene.Steps(30);
        // The engine's forward is -Z: an agent heading along +X has turned its forward towards +X.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.9f, $"forward {agent.Transform.Forward}, velocity {agent.Velocity}");
        float closest = float.MaxValue;
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.05f; i++)
        {
            scene.Steps(1);
            var p = agent.Transform.Position;
            // The block reaches from -3 to 3 in x and z, so the larger of |x| and |z| tells how
            // far out the agent is from the square. A value of 3.3 is 0.3 m from a face.
            closest = MathF.Min(closest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        // The loop ends with up to 0.05 m to go. These extra steps let the agent come to a full
        // stop before its velocity is compared with exactly zero.
        scene.Steps(50);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 0)) < 0.1f, $"ended at {agent.Transform.Position}");
        Assert.True(closest >= 3f + 0.3f, $"came within {closest - 3f:F2} m of the block");
        Assert.True(agent.Velocity == Vector3.Zero, $"still moving at {agent.Velocity}, {agent.RemainingDistance} m to go, corner of {agent.Path.Count}, stopped {agent.isStopped}");
    }

    [Fact]
    public void Warp_moves_at_once_a_disabled_agent_is_off_the_mesh_and_a_stopped_one_brakes()
    {
        using var scene = new NavigationScene();
        scene.Floor();
        var agent = scene.Agent(new Vector3(0, 0, 0));
        scene.Steps(1);
        Assert.True(agent.SetDestination(new Vector3(15, 0, 0)));
        scene.Steps(30);

        Assert.True(agent.Warp(new Vector3(-5, 0, 5)));
        Assert.Equal(new Vector3(-5, 0, 5), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        scene.Steps(1);
        Assert.True(agent.Velocity.X > 0, "after a warp the agent heads for its old destination from the new place");

        // Disabling takes the agent off the mesh at once: it refuses destinations and no longer
        // moves. Enabling it puts it back on the mesh without a step in between.
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 0)));
        var parked = agent.Transform.Position;
        scene.Steps(10);
        Assert.Equal(parked, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 5)));
        scene.Steps(40);
        agent.Stop();
        scene.Steps(40);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Distance still to go shows that Stop brought the agent to rest, not its arrival.
        Assert.True(agent.RemainingDistance > 1f);
    }

    /// <summary>
    /// Starts lie a few millimetres to either side of x = 0, where rounding can decide which side
    /// of the seam an agent is on. The last two rows start 0.7511 before and after z = 3 and walk
    /// across it in opposite directions.
    /// </summary>
    [Theory]
    [InlineData(0f, -12f, 12f)]
    [InlineData(0.0019f, -12f, 12f)]
    [InlineData(-0.0019f, 12f, -12f)]
    [InlineData(0.01f, 12f, -12f)]
    // Slid along a planter's edge up to its tip, on the blocked side of the seam.
    [InlineData(0.0019f, 2.2489f, 12f)]
    [InlineData(0.0019f, 3.7511f, -12f)]
    public void A_walker_on_the_seam_beside_planters_gets_round_their_corners(float x, float fromZ, float toZ)
    {
        using var scene = new NavigationScene();
        scene.Sidewalk();
        var agent = scene.Agent(new Vector3(x, 0, fromZ), speed: 1.4f);
        scene.Steps(1);
        var goal = new Vector3(0, 0, toZ);
        Assert.True(agent.SetDestination(goal));
        // The step limit turns an agent stuck at a corner into a failed distance check below
        // instead of an endless loop.
        for (int i = 0; i < 1500 && agent.RemainingDistance > 0.05f; i++) scene.Steps(1);

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f,
            $"stopped at {agent.Transform.Position}, path {string.Join(" ", agent.Path.Corners.ToArray())}");
    }

    /// <summary>
    /// With offset 0 both walk the same line and the meeting is fully symmetric, so neither has a
    /// natural side to pass on. With 0.2 they are slightly to one side of each other.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Two_agents_walking_head_on_pass_each_other(float offset)
    {
        using var scene = new NavigationScene();
        scene.Floor();
        var a = scene.Agent(new Vector3(-8, 0, 0), "a");
        var b = scene.Agent(new Vector3(8, 0, offset), "b");
        scene.Steps(1);
        a.SetDestination(new Vector3(8, 0, 0));
        b.SetDestination(new Vector3(-8, 0, offset));
        float closest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            scene.Steps(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(8, 0, 0)) < 0.2f, $"a ended at {a.Transform.Position}");
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-8, 0, offset)) < 0.2f, $"b ended at {b.Transform.Position}");
        // Agents may overlap by up to 0.1 m while they squeeze past, but they must not walk
        // through each other.
        Assert.True(closest > a.radius + b.radius - 0.1f, $"they came {closest:F2} m apart");
    }

    [Fact]
    public void A_crowd_running_through_an_alley_to_one_exit_keeps_apart_and_gets_through()
    {
        using var scene = new NavigationScene();
        scene.Floor();
        // Two blocks leave a 3 m alley along z = 0 between x = -4 and 4.
        scene.Box(new Vector3(0, 2, 6.5f), new Vector3(8, 4, 10), NavigationScene.Props, "north block");
        scene.Box(new Vector3(0, 2, -6.5f), new Vector3(8, 4, 10), NavigationScene.Props, "south block");
        var crowd = new List<NavMeshAgent>();
        // Makes four rows of five: i % 5 is the place in the row and the whole-number i / 5 is the
        // row. Runner 7 stands at x = -8 - 2 * 0.9 = -9.8 and z = (1 - 1.5) * 1.2 = -0.6.
        for (int i = 0; i < 20; i++) crowd.Add(scene.Agent(new Vector3(-8f - (i % 5) * 0.9f, 0, (i / 5 - 1.5f) * 1.2f), $"runner {i}", speed: 6f));
        scene.Steps(1);
        foreach (var a in crowd) a.SetDestination(new Vector3(14, 0, 0));
        float closest = float.MaxValue;
        for (int step = 0; step < 600; step++)
        {
            scene.Steps(1);
            for (int i = 0; i < crowd.Count; i++)
                for (int j = i + 1; j < crowd.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position));
        }

        // The runners share one goal and can't all stand on it, so it is enough that each is past
        // the alley's end at x = 4 with 2 m to spare.
        foreach (var a in crowd) Assert.True(a.Transform.Position.X > 6f, $"{a.Name} stuck at {a.Transform.Position}");
        Assert.True(closest > 0.45f, $"two runners came {closest:F2} m apart");
    }

    [Fact]
    public void A_crowd_sent_off_in_one_step_plans_a_few_at_a_time_in_order_and_all_set_off_soon()
    {
        using var scene = new NavigationScene();
        scene.Floor();
        scene.Box(new Vector3(0, 1, 0), new Vector3(6, 2, 6), NavigationScene.Props, "block");
        var crowd = new List<NavMeshAgent>();
        // Rows of six, 1.2 m apart: walker 13 stands at x = -12 + 1 * 1.2 = -10.8 and z = -12 + 2
        // * 1.2 = -9.6.
        for (int i = 0; i < 30; i++) crowd.Add(scene.Agent(new Vector3(-12f + (i % 6) * 1.2f, 0, -12f + (i / 6) * 1.2f), $"walker {i}"));
        scene.Steps(1);
        var system = NavigationSystem.Of(scene.World);
        // Room for a few searches round the block in each step.
        system.PlanningBudget = 12;

        // SetDestination returns true for a request that is accepted, even if its path still has
        // to wait. Some paths are planned inside these calls, before the next step.
        foreach (var a in crowd) Assert.True(a.SetDestination(new Vector3(12, 0, 12)));
        Assert.False(crowd[^1].SetDestination(new Vector3(500, 0, 0)), "a destination far off the mesh is refused even while searches wait");
        // Asks again for the shared goal after the refusal. This walker is the last in the list,
        // so asking later doesn't disturb the order checked below.
        crowd[^1].SetDestination(new Vector3(12, 0, 12));
        int planned = crowd.Count(a => !a.PathPending);
        Assert.InRange(planned, 1, crowd.Count / 2);
        // The planned agents must be the first ones in the list, since requests are served in the
        // order they were made.
        Assert.All(crowd.Take(planned), a => Assert.True(a.HasPath));
        // Put elsewhere while it waits, an agent holds still there instead of walking its old path from the wrong place.
        var moved = crowd[^1];
        Assert.True(moved.Warp(new Vector3(-12, 0, 6)));
        Assert.True(moved.PathPending && !moved.HasPath);

        var waiting = new List<int>();
        for (int step = 0; step < 40 && crowd.Any(a => a.PathPending); step++)
        {
            scene.Steps(1);
            // Records the first agent still waiting after each step, or -1 when nobody waits. The
            // -1 is filtered out below, as it would break the rising order.
            waiting.Add(crowd.FindIndex(a => a.PathPending));
        }
        Assert.All(crowd, a => Assert.Equal(NavMeshPathStatus.Complete, a.PathStatus));
        // The waiting line moves up the list: nobody is served before someone who asked earlier.
        var served = waiting.Where(i => i >= 0).ToList();
        Assert.Equal(served.OrderBy(i => i), served);
        // Taken once every path is ready, so the next 50 steps measure walking and not waiting.
        var starts = crowd.Select(a => a.Transform.Position).ToArray();
        scene.Steps(50);
        for (int i = 0; i < crowd.Count; i++)
            Assert.True(Vector3.Distance(starts[i], crowd[i].Transform.Position) > 1f, $"{crowd[i].Name} still at {crowd[i].Transform.Position}");
    }

    /// <summary>A crowd sent to random points, some boxes falling on the floor, positions after 600 steps.</summary>
    static Vector3[] Crowd(PhysicsThreading threading, int seed)
    {
        using var scene = new NavigationScene();
        PhysicsWorld.Of(scene.World).Threading = threading;
        scene.Floor(30, 30);
        scene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), NavigationScene.Props, "block");
        // Stacks the crates in layers of eight, 1.5 m apart and each layer 1 m higher. Crate 59
        // starts at x = 3 * 1.5 - 6 = -1.5 and y = 4 + 7 = 11.
        for (int i = 0; i < 60; i++)
        {
            var box = scene.Box(new Vector3((i % 8) * 1.5f - 6f, 4f + i / 8, 9f), new Vector3(0.5f, 0.5f, 0.5f), 0, $"crate {i}");
            box.AddComponent<Rigidbody>();
        }
        // Must come before the first draw. Start points, speeds and later destinations all come
        // from this one sequence, so adding, removing or reordering a draw changes every value
        // after it.
        GameRandom.Seed(seed);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 24; i++)
            agents.Add(scene.Agent(new Vector3(GameRandom.Range(-12f, 12f), 0, GameRandom.Range(-12f, -4f)), $"walker {i}", GameRandom.Range(2f, 5f)));
        scene.Steps(1);
        for (int step = 0; step < 600; step++)
        {
            // New destinations are drawn at steps 0, 150, 300 and 450, in list order, whether or
            // not the agents have arrived.
            if (step % 150 == 0)
                foreach (var a in agents) a.SetDestination(new Vector3(GameRandom.Range(-13f, 13f), 0, GameRandom.Range(-13f, 13f)));
            scene.Steps(1);
        }
        return agents.Select(a => a.Transform.Position).ToArray();
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_positions_single_and_multi_threaded()
    {
        var single = Crowd(PhysicsThreading.SingleThreaded, 7);
        var again = Crowd(PhysicsThreading.SingleThreaded, 7);
        var multi = Crowd(PhysicsThreading.MultiThreaded, 7);
        var other = Crowd(PhysicsThreading.SingleThreaded, 8);

        // The positions are compared exactly, with no tolerance, so even a rounding difference
        // between runs or thread modes fails. The run with seed 8 shows that the seed really
        // affects the result; without it, a crowd that never moved could pass.
        Assert.Equal(single, again);
        Assert.Equal(single, multi);
        Assert.NotEqual(single, other);
    }
}
