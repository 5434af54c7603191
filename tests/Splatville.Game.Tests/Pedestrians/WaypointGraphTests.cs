// The walking graph: which node a walker picks next, and which level's lists the game manager picks from.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Core;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Checks how a walker's next waypoint is chosen and which level supplies the choice when a node
/// has no children. Node and Level build the graph in the current world, and Picks tallies repeated
/// GetChild calls so that the spread can be checked. The world or scene must be created before any
/// nodes, and the random source is seeded before drawing so the counts repeat from run to run.
/// </summary>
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
            // A null pick would throw as a dictionary key, so this helper suits only nodes that
            // yield a waypoint on each draw.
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
        // An even choice gives 3000 / 3 = 1000 picks per child, and 2000 / 2 = 1000 per waypoint
        // below; the margin of 100 allows for chance.
        Assert.All(forkPicks.Values, n => Assert.InRange(n, 900, 1100));

        var deadEndPicks = Picks(deadEnd, 2000);
        Assert.Equal(spread.ToHashSet(), deadEndPicks.Keys.ToHashSet());
        Assert.All(deadEndPicks.Values, n => Assert.InRange(n, 900, 1100));

        var gap = Node("gap");
        // A null entry still counts as a child: the result is null although the level has
        // waypoints to fall back on.
        gap.children = new Waypoint?[] { null };
        Assert.Null(gap.GetChild());
    }

    [Fact]
    public void The_level_scene_loaded_last_gives_the_waypoints()
    {
        using var scene = new GameManagerScene();
        LevelControl? first = null, second = null;
        // The lambda builds the level only when it is run, and stores it in the local so the
        // assertion can compare the very same object.
        scene.SceneContents("Level1", () => new[] { (first = Level(Node("first"))).GameObject });
        scene.SceneContents("Level2", () => new[] { (second = Level(Node("second"))).GameObject });
        scene.Start();

        scene.World.Scenes.LoadNow("Level1");
        Assert.Same(first, GameManager.Level);
        scene.World.Scenes.LoadNow("Level2");
        Assert.Same(second, GameManager.Level);
        Assert.Equal("second", GameManager.GetWayPoint().GameObject.Name);
    }
}
