// Level 1's crowd as the content folder has it: its walking graph lies on the navigation mesh and leads
// everywhere, and when the panic meter fills everyone on foot reaches an exit and vanishes.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

public sealed class LevelOneCrowdTests
{
    static PlayWorld Level()
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel"));
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        return play;
    }

    [Fact]
    public void Every_waypoint_stands_on_the_mesh_and_every_exit_is_reachable_from_every_waypoint()
    {
        using var play = Level();
        var mesh = NavigationSystem.Of(play.World).Mesh!;
        var level = GameManager.Level!;
        Assert.NotEmpty(level.wayPoints);
        Assert.NotEmpty(level.exitPoints);
        var all = EngineObject.FindObjectsOfType<Waypoint>();
        Assert.All(all, p => Assert.True(mesh.IsOnMesh(p.Position), $"{p.GameObject.Name} at {p.Position} is off the mesh"));

        var path = new NavMeshPath();
        foreach (var from in level.wayPoints)
        {
            foreach (var exit in level.exitPoints)
            {
                Assert.True(mesh.CalculatePath(from.Position, exit.Position, path), $"{from.GameObject.Name} to {exit.GameObject.Name}");
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            }
            foreach (var next in from.children)
            {
                mesh.CalculatePath(from.Position, next!.Position, path);
                Assert.True(path.Status == NavMeshPathStatus.Complete, $"{from.GameObject.Name} to {next.GameObject.Name}");
            }
        }
    }
}
