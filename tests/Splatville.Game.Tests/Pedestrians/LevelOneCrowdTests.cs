// Level 1's crowd as the content folder has it: its walking graph lies on the navigation mesh and leads
// everywhere, and when the panic meter fills everyone on foot reaches an exit and vanishes.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Runs the content folder's Level1 in a PlayWorld, which each test gets from Level and disposes
/// itself. One test leaves the traffic on and samples a calm town, one asks the navigation mesh for
/// paths without stepping any frames, and one sets the static panic value and follows a fixed list
/// of people until they are gone. The panic test records stuck walkers as it goes and asserts only
/// after the loop, so a failure can report all of them together.
/// </summary>
public sealed class LevelOneCrowdTests
{
    static PlayWorld Level(bool traffic = false)
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel"));
        // Set before the load, so whatever starts with the level already finds no intro playing.
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        // The crowd on its own: cars on the street would knock down the people fleeing across it.
        if (!traffic) GameObject.Find("Traffic")?.SetActive(false);
        return play;
    }

    [Fact]
    public void Left_alone_for_three_minutes_calm_walkers_keep_out_of_the_traffic_and_the_town_stays_calm()
    {
        using var play = Level(traffic: true);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Car>());
        var frames = (int)(180f / PlayWorld.FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            play.Step();
            // Samples frame 0 and then each 60th, which keeps the scene-wide search out of the
            // other frames; a reported time can therefore be up to 59 frames late.
            if (frame % 60 != 0) continue;
            var down = EngineObject.FindObjectsOfType<Person2>().FirstOrDefault(p => p.isRagDoll);
            Assert.True(down == null, $"{down?.GameObject.Name} knocked down at {down?.Transform.Position} after {frame * PlayWorld.FrameTime:0} s");
            Assert.True(GameManager.Panic == 0f, $"panic {GameManager.Panic} after {frame * PlayWorld.FrameTime:0} s");
        }
    }

    [Fact]
    public void Every_waypoint_stands_on_the_mesh_and_every_exit_is_reachable_from_every_waypoint()
    {
        using var play = Level();
        var mesh = NavigationSystem.Of(play.World).Mesh!;
        var level = GameManager.Level!;
        Assert.NotEmpty(level.wayPoints);
        Assert.NotEmpty(level.exitPoints);
        // Searches the scene instead of the level's two lists, so a waypoint that neither list
        // names is checked too.
        var all = EngineObject.FindObjectsOfType<Waypoint>();
        Assert.All(all, p => Assert.True(mesh.IsOnMesh(p.position), $"{p.GameObject.Name} at {p.position} is off the mesh"));

        // One path object is refilled by each query, so its status has to be read before the next
        // call.
        var path = new NavMeshPath();
        foreach (var from in level.wayPoints)
        {
            foreach (var exit in level.exitPoints)
            {
                // Finding a path is not enough, as it may end short of the exit; the Complete
                // status on the next line rules that out.
                Assert.True(mesh.CalculatePath(from.position, exit.position, path), $"{from.GameObject.Name} to {exit.GameObject.Name}");
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            }
            foreach (var next in from.children)
            {
                mesh.CalculatePath(from.position, next!.position, path);
                Assert.True(path.Status == NavMeshPathStatus.Complete, $"{from.GameObject.Name} to {next.GameObject.Name}");
            }
        }
    }

    [Fact]
    public void At_full_panic_everyone_drops_what_they_carry_and_reaches_an_exit_within_a_minute_none_stuck()
    {
        using var play = Level();
        // The crowd and the carried items are collected once after this run, so anyone who appears
        // later is not followed.
        play.Run(3f);
        // Riders in cars stay seated; the crowd is everyone on foot.
        var crowd = EngineObject.FindObjectsOfType<Person2>().Where(p => p.vehicle == null).ToArray();
        Assert.True(crowd.Length is >= 30 and <= 50, $"{crowd.Length} people: " + string.Join(", ", crowd.Select(p => p.GameObject.Name)));
        // Compared as sets: each person type must occur at least once, and how often does not
        // matter.
        Assert.Equal(Enum.GetValues<PersonType>().ToHashSet(), crowd.Select(p => p.personType).ToHashSet());
        var carried = EngineObject.FindObjectsOfType<TrackedObject>();
        Assert.NotEmpty(carried);
        Assert.All(carried, item => Assert.False(item.dropped));

        GameManager.Panic = 100f;
        play.Run(0.1f);
        Assert.All(carried, item => Assert.True(item.dropped, $"{item.GameObject.Name} still carried"));
        Assert.All(crowd, p => Assert.Equal(PersonState.PANICKED, p.personState));

        // Anyone still in the street must keep moving: nobody stands still for four seconds on the way out.
        var lastMoved = crowd.ToDictionary(p => p, p => (at: p.Transform.Position, time: 0f));
        float time = 0f;
        var stuck = new Dictionary<Person2, string>();
        var frames = (int)(60f / PlayWorld.FrameTime);
        // Ends early once the whole crowd is inactive, which is how a person who got away shows up
        // here.
        for (int frame = 0; frame < frames && crowd.Any(p => p.GameObject.ActiveSelf); frame++)
        {
            play.Step();
            time += PlayWorld.FrameTime;
            foreach (var p in crowd)
            {
                if (!p.GameObject.ActiveSelf) continue;
                var (at, since) = lastMoved[p];
                // The stored point moves only when the person is over 0.5 from it, so shuffling on
                // the spot does not reset the clock. Someone at 0.2 a second passes the mark after
                // 2.5 s, while someone at 0.1 a second has covered 0.4 after 4 s and counts as
                // stuck.
                if (Vector3.Distance(at, p.Transform.Position) > 0.5f) lastMoved[p] = (p.Transform.Position, time);
                else if (time - since >= 4f && !stuck.ContainsKey(p)) stuck[p] = $"{p.GameObject.Name} stuck at {p.Transform.Position} t={time}, heading for {p.target?.GameObject.Name}";
            }
        }

        var left = crowd.Where(p => p.GameObject.ActiveSelf).Select(p => $"{p.GameObject.Name} at {p.Transform.Position}").ToList();
        // Asserted before the leftover check because this message carries both lists.
        Assert.True(stuck.Count == 0, string.Join("\n", stuck.Values) + "\nleft: " + string.Join(", ", left) + " t=" + time);
        Assert.True(left.Count == 0, "still in the street after a minute: " + string.Join(", ", left));
        var exits = GameManager.Level!.exitPoints;
        // Vanishing alone does not show where somebody went, so the last target must also be one
        // of the exits.
        Assert.All(crowd, p => Assert.Contains(p.target!, exits));
    }
}
