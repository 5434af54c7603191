// Navigation over level 1 as the content folder has it: a walker crosses the town from the east gardens to the
// plaza, the crowd keeps walking its waypoints past the planters and bins, and a second visit to the level reuses the
// mesh of the first.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.NavigationTests;

public sealed class LevelOneNavigationTests
{
    /// <summary>Level 1 with its navigation surface (declared here when the level file does not yet carry one).</summary>
    static (PlayWorld play, NavMesh mesh) Level()
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
        {
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
        });
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        var system = NavigationSystem.Of(play.World);
        if (system.Mesh == null)
        {
            var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.walkableLayers = LayerMask.GetMask("Ground");
            surface.obstacleLayers = LayerMask.GetMask("Props");
        }
        return (play, system.Mesh!);
    }

    [Fact]
    public void A_walker_crosses_the_town_from_the_east_gardens_to_the_plaza()
    {
        GameRandom.Seed(1);
        var (play, mesh) = Level();
        using var _ = play;
        var start = new Vector3(30, 0, 60);
        var goal = new Vector3(-25, 0, -40);
        Assert.True(mesh.IsOnMesh(start) && mesh.IsOnMesh(goal));
        Assert.False(mesh.IsOnMesh(new Vector3(13, 0, 50)), "inside a house");
        Assert.False(mesh.IsOnMesh(new Vector3(-27, 0, -27)), "in the fountain");

        // This walk is about the floor: the street's cars knock cones into the way and the crowd's walkers step
        // into it, both at random, so they stay out of it.
        GameObject.Find("Traffic")?.SetActive(false);
        GameObject.Find("Crowd")?.SetActive(false);
        var walker = new GameObject("walker");
        walker.Transform.Position = start;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 6f;
        play.Step();
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        float planned = agent.RemainingDistance;

        for (int frame = 0; frame < 60 * 40 && agent.RemainingDistance > 0.05f; frame++) play.Step();
        play.Run(0.5f);

        Assert.True(Vector3.Distance(walker.Transform.Position, goal) < 0.2f, $"walker ended at {walker.Transform.Position}");
        Assert.InRange(planned, Vector2.Distance(new(start.X, start.Z), new(goal.X, goal.Z)), 160f);
    }

    /// <summary>
    /// The walkers' waypoints lie on the sidewalks' middle line, which is also the edge of the holes the planters
    /// and bins cut: walkers there have caught on those holes' tips and stood for good. Two minutes of the level's
    /// own crowd, the spawner's newcomers included, with the traffic off (cars knock people down at random).
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_walker_keeps_getting_nearer_its_next_waypoint_for_two_minutes(int seed)
    {
        GameRandom.Seed(seed);
        var (play, _) = Level();
        using var _ = play;
        GameObject.Find("Traffic")?.SetActive(false);
        // Per walker: the waypoint it heads for, the least distance left to it and when that last shrank by half a
        // metre. A street end sends walkers back the whole street to the same waypoint, so a jump up starts afresh.
        var progress = new Dictionary<Person2, (Waypoint? target, float distance, float time)>();
        const float patience = 15f;
        var stuck = new List<string>();
        float time = 0f;
        var frames = (int)(120f / PlayWorld.FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            play.Step();
            time += PlayWorld.FrameTime;
            if (frame % 10 != 0) continue;
            foreach (var person in EngineObject.FindObjectsOfType<Person2>())
            {
                if (person.personState != PersonState.WALKING || person.vehicle != null || person.isRagDoll || person.agent == null) continue;
                float left = person.agent.RemainingDistance;
                if (!progress.TryGetValue(person, out var last) || last.target != person.target || left > last.distance + 5f || left < last.distance - 0.5f)
                    progress[person] = (person.target, left, time);
                else if (time - last.time > patience)
                {
                    stuck.Add($"{person.GameObject.Name} at {person.Transform.Position} heading for {person.target?.GameObject.Name} since {last.time:0} s, path {string.Join(" ", person.agent.Path.Corners.ToArray())}");
                    progress[person] = (person.target, left, time);
                }
            }
        }
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    [Fact]
    public void A_second_visit_to_the_level_reuses_its_mesh()
    {
        var (first, mesh) = Level();
        first.Dispose();
        var (second, again) = Level();
        using var _ = second;

        Assert.Same(mesh, again);
    }
}
