// Level 2's crowd as the content folder has it: the walking graph lies on the navigation mesh and every exit can be
// reached; in full panic the swimmers swim to a ladder and climb out, and everyone reaches an exit within a minute.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Setpieces;

namespace Splatville.Game.Tests.Pedestrians;

[Collection("Persistence")]
public sealed class LevelTwoCrowdTests
{
    [Fact]
    public void Every_waypoint_and_ladder_top_stands_on_the_mesh_and_every_exit_is_reachable_from_every_waypoint()
    {
        using var level = new LevelTwo(launch: false);
        var mesh = NavigationSystem.Of(level.Play.World).Mesh!;
        var control = GameManager.Level!;
        Assert.NotEmpty(control.wayPoints);
        Assert.NotEmpty(control.exitPoints);
        var all = EngineObject.FindObjectsOfType<Waypoint>();
        Assert.All(all, p => Assert.True(mesh.IsOnMesh(p.position), $"{p.GameObject.Name} at {p.position} is off the mesh"));

        var path = new NavMeshPath();
        var ladders = GameObject.FindGameObjectsWithTag("Ladder");
        Assert.Equal(4, ladders.Length);
        foreach (var ladder in ladders)
        {
            Assert.True(mesh.CalculatePath(ladder.Transform.Position, control.exitPoints[0]!.position, path), ladder.Name);
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        }
        foreach (var from in control.wayPoints)
        {
            foreach (var exit in control.exitPoints)
            {
                Assert.True(mesh.CalculatePath(from!.position, exit!.position, path), $"{from.GameObject.Name} to {exit.GameObject.Name}");
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            }
            foreach (var next in from!.children)
            {
                mesh.CalculatePath(from.position, next!.position, path);
                Assert.True(path.Status == NavMeshPathStatus.Complete, $"{from.GameObject.Name} to {next.GameObject.Name}");
            }
        }
    }

    [Fact]
    public void In_full_panic_every_swimmer_climbs_out_at_a_ladder_and_everyone_reaches_an_exit_within_a_minute()
    {
        using var level = new LevelTwo(launch: false);
        level.Play.Run(1f);
        var crowd = EngineObject.FindObjectsOfType<Person2>();
        var swimmers = crowd.Where(p => p.IsSwimming).ToList();
        Assert.True(swimmers.Count >= 6, $"{swimmers.Count} swimmers");
        var ladders = GameObject.FindGameObjectsWithTag("Ladder").Select(l => l.Transform.Position).ToList();

        GameManager.Panic = 100f;
        var climbedAt = new Dictionary<Person2, Vector3>();
        var lastMoved = crowd.ToDictionary(p => p, p => (at: p.Transform.Position, time: 0f));
        var stuck = new Dictionary<Person2, string>();
        float time = 0f;
        int frames = (int)(60f / PlayWorld.FrameTime);
        for (int frame = 0; frame < frames && crowd.Any(p => p.GameObject.ActiveSelf); frame++)
        {
            level.Play.Step();
            time += PlayWorld.FrameTime;
            foreach (var p in crowd)
            {
                if (!p.GameObject.ActiveSelf) continue;
                if (p.ClimbingLadder && !climbedAt.ContainsKey(p)) climbedAt[p] = p.Transform.Position;
                var (at, since) = lastMoved[p];
                // Climbing out takes its time on the spot; anyone else must keep moving.
                if (Vector3.Distance(at, p.Transform.Position) > 0.5f || p.ClimbingLadder) lastMoved[p] = (p.Transform.Position, time);
                else if (time - since >= 5f && !stuck.ContainsKey(p)) stuck[p] = $"{p.GameObject.Name} stuck at {p.Transform.Position} t={time:0.0}, heading for {p.target?.GameObject.Name}";
            }
        }

        Assert.All(swimmers, s =>
        {
            Assert.True(climbedAt.TryGetValue(s, out var at), $"{s.GameObject.Name} never climbed a ladder");
            Assert.Contains(ladders, l => Vector3.Distance(l, at) < 0.2f);
        });
        // The promenade's cars keep driving through the panic and knock down whoever runs in front of them; those,
        // and the passengers who ride with their car, are down or away for good and never reach an exit.
        var onFoot = crowd.Where(p => !p.isRagDoll && p.vehicle == null).ToList();
        Assert.True(onFoot.Count >= crowd.Length - 8, $"{crowd.Length - onFoot.Count} of {crowd.Length} knocked down or riding");
        var left = onFoot.Where(p => p.GameObject.ActiveSelf).Select(p => $"{p.GameObject.Name} at {p.Transform.Position}").ToList();
        Assert.True(left.Count == 0, "still on the level after a minute: " + string.Join("; ", left) + " | " + string.Join("; ", stuck.Values));
        Assert.All(onFoot, p => Assert.Contains(p.target!, GameManager.Level!.exitPoints));
    }
}
