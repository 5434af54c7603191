// The walking graph: which node a walker picks next, which level's lists the game manager picks from, arrival at a
// waypoint, and the street-end switcher that puts a walker down elsewhere without changing where it is going.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Core;

namespace Splatville.Game.Tests.Pedestrians;

public sealed class WaypointGraphTests
{
    static Waypoint Node(string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Waypoint>();
    }

    static LevelControl Level(params Waypoint[] wayPoints)
    {
        var level = new GameObject("Level Control").AddComponent<LevelControl>();
        level.wayPoints.AddRange(wayPoints);
        return level;
    }

    static Dictionary<Waypoint, int> Picks(Waypoint from, int draws)
    {
        var counts = new Dictionary<Waypoint, int>();
        for (int i = 0; i < draws; i++)
        {
            var next = from.GetChild()!;
            counts[next] = counts.GetValueOrDefault(next) + 1;
        }
        return counts;
    }

    [Fact]
    public void A_node_picks_each_child_evenly_and_a_dead_end_picks_among_the_levels_waypoints()
    {
        using var play = new PlayWorld();
        var children = new[] { Node("a"), Node("b"), Node("c") };
        var spread = new[] { Node("x"), Node("y") };
        Level(spread);
        var fork = Node("fork");
        fork.children = children;
        var deadEnd = Node("dead end");
        GameRandom.Seed(5);

        var forkPicks = Picks(fork, 3000);
        Assert.Equal(children.ToHashSet(), forkPicks.Keys.ToHashSet());
        Assert.All(forkPicks.Values, n => Assert.InRange(n, 900, 1100));

        var deadEndPicks = Picks(deadEnd, 2000);
        Assert.Equal(spread.ToHashSet(), deadEndPicks.Keys.ToHashSet());
        Assert.All(deadEndPicks.Values, n => Assert.InRange(n, 900, 1100));

        var gap = Node("gap");
        gap.children = new Waypoint?[] { null };
        Assert.Null(gap.GetChild());
    }

    [Fact]
    public void The_level_scene_loaded_last_gives_the_waypoints()
    {
        using var scene = new GameManagerScene();
        LevelControl? first = null, second = null;
        scene.SceneContents("Level1", () => new[] { (first = Level(Node("first"))).GameObject });
        scene.SceneContents("Level2", () => new[] { (second = Level(Node("second"))).GameObject });
        scene.Start();

        scene.World.Scenes.LoadNow("Level1");
        Assert.Same(first, GameManager.Level);
        scene.World.Scenes.LoadNow("Level2");
        Assert.Same(second, GameManager.Level);
        Assert.Equal("second", GameManager.GetWayPoint().GameObject.Name);
    }

    /// <summary>A walker without an agent, standing at the origin, heading for a waypoint with one child.</summary>
    static (Person2 walker, Waypoint goal, Waypoint next) Walker(Vector3 goalPosition)
    {
        var goal = Node("goal", goalPosition);
        var next = Node("next", new Vector3(0, 0, 30));
        goal.children = new Waypoint?[] { next };
        Level(next);
        var walker = new GameObject("walker").AddComponent<Person2>();
        walker.target = goal;
        return (walker, goal, next);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0f, 3f, -0.5f, true)]     // height never matters
    [InlineData(0.51f, 0f, 0f, false)]
    [InlineData(0f, -2f, 0.51f, false)]
    public void A_walker_arrives_within_half_a_metre_sideways_and_then_heads_for_the_next_node(float dx, float dy, float dz, bool arrives)
    {
        using var play = new PlayWorld();
        var (walker, goal, next) = Walker(new Vector3(dx, dy, dz));
        play.Step(2);

        Assert.Equal(arrives, walker.ReachedTarget);
        Assert.Same(arrives ? next : goal, walker.target);
    }

    [Fact]
    public void A_walker_that_reaches_a_switcher_is_put_down_at_its_target_and_walks_back_to_the_same_waypoint()
    {
        using var play = new PlayWorld(withContent: true);
        var ground = play.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.walkableLayers = PlayWorld.Mask("Ground");

        var drop = new GameObject("drop");
        drop.Transform.Position = new Vector3(0, 0, -12);
        var end = Node("street end", new Vector3(0, 0, 12));
        end.GameObject.AddComponent<PersonSwitcher>().teleportTarget = drop.Transform;
        Level(end);

        var body = new GameObject("walker");
        body.Transform.Position = new Vector3(0, 0, 6);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        var walker = body.AddComponent<Person2>();
        walker.agent = agent;
        walker.target = end;

        for (int frame = 0; frame < 600 && !walker.ReachedTarget; frame++) play.Step(1);
        Assert.True(walker.ReachedTarget, $"walker stopped at {body.Transform.Position}");

        Assert.Same(end, walker.target);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -12), body.Transform.Position) < 0.5f, $"put down at {body.Transform.Position}");
        play.Run(1f);
        Assert.True(body.Transform.Position.Z > -11f, "walks back towards the same waypoint");
        Assert.Same(end, walker.target);
    }
}
