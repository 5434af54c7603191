// Navigation over level 1 as the content folder has it: a walker crosses the town from the east gardens to the
// plaza, and a second visit to the level reuses the mesh of the first.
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
