// Steps run on Jitter's workers must come out exactly as steps on one thread: poses, hierarchies and reports alike.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Compares worlds stepped on several threads with the same world stepped on one, bit for bit and
/// without tolerance. Stacks builds an identical scene for whichever threading mode it is given.
/// The first test keeps a single-threaded and a multi-threaded scene alive together and compares
/// poses, contact logs and contact points. The second goes through PosesAfterSteps, which builds,
/// steps and disposes a scene on the calling thread, so that three worlds can compete for the
/// shared workers.
/// </summary>
public class ThreadingTests
{
    /// <summary>Sweeps a kinematic plank back and forth through the stacks with MovePosition.</summary>
    sealed class Sweeper : Behaviour
    {
        /// <summary>
        /// Counts simulated time by a fixed 0.02 per step, not by a clock, so the plank takes the
        /// same path in every run.
        /// </summary>
        float t;
        protected internal override void FixedUpdate()
        {
            t += 0.02f;
            // The plank reaches x = 6 after about 52 steps and is on its way back when the 80
            // steps of the first test end.
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(6f * MathF.Sin(t * 1.5f), 0.4f, 0f));
        }
    }

    /// <summary>
    /// Forty stacks of seven boxes, each box hanging in the transform of the one below it, on a mesh, with a kinematic
    /// plank sweeping through them: enough bodies for the multi-threaded step to read the poses on the workers.
    /// </summary>
    static (PhysicsScene scene, List<Rigidbody> bodies, List<ContactRecorder> recorders) Stacks(PhysicsThreading threading)
    {
        var scene = new PhysicsScene();
        scene.Physics.Threading = threading;
        scene.MeshGround(cells: 10);
        var bodies = new List<Rigidbody>();
        var recorders = new List<ContactRecorder>();
        // Makes 280 boxes in a grid of eight columns and five rows, 2 m apart. Each level leans 3
        // cm further along x and starts 5 cm clear of the one below. Box 2 of stack 10, for
        // example, starts at x = 4 - 7 + 0.06 = -2.94, y = 2.6, z = -2.
        for (int s = 0; s < 40; s++)
        {
            Transform? below = null;
            for (int level = 0; level < 7; level++)
            {
                var rb = scene.Box(new Vector3((s % 8) * 2f - 7f + 0.03f * level, 0.5f + level * 1.05f, (s / 8) * 2f - 4f), name: $"box {s}-{level}");
                // A chain of parents makes the order of pose writes matter: a box's local position
                // is right only if it is worked out against its parent's new pose.
                if (below != null) rb.Transform.SetParent(below, worldPositionStays: true);
                below = rb.Transform;
                bodies.Add(rb);
                if (level % 3 == 0) recorders.Add(rb.GameObject.AddComponent<ContactRecorder>());
            }
        }
        // It is 12 m long, so it spans all the rows, and it starts in the gap between the columns
        // at -1 and 1.
        var plank = scene.Box(new Vector3(0, 0.4f, 0), size: new Vector3(0.5f, 0.6f, 12f), name: "plank");
        plank.IsKinematic = true;
        plank.GameObject.AddComponent<Sweeper>();
        recorders.Add(plank.GameObject.AddComponent<ContactRecorder>());
        bodies.Add(plank);
        return (scene, bodies, recorders);
    }

    [Fact]
    public void A_multi_threaded_step_writes_the_same_poses_and_reports_the_same_contacts_as_a_single_threaded_one()
    {
        var (single, singleBodies, singleLog) = Stacks(PhysicsThreading.SingleThreaded);
        single.Steps(80);
        var (multi, multiBodies, multiLog) = Stacks(PhysicsThreading.MultiThreaded);
        multi.Steps(80);
        try
        {
            // Guards the test itself: with fewer bodies the poses would not be read on the workers
            // and the comparison would prove little.
            Assert.True(multiBodies.Count >= multi.Physics.ReadPosesOnWorkersFrom);
            for (int i = 0; i < singleBodies.Count; i++)
            {
                var a = singleBodies[i].Transform;
                var b = multiBodies[i].Transform;
                Assert.True(a.Position == b.Position && a.Rotation == b.Rotation && a.LocalPosition == b.LocalPosition,
                    $"{a.Name}: {a.Position} {a.Rotation} single, {b.Position} {b.Rotation} multi");
            }
            // Makes sure the plank did hit something, so the logs compared below are not all empty
            // of it.
            Assert.Contains(singleLog, r => r.Count("enter plank") > 0);
            for (int i = 0; i < singleLog.Count; i++)
            {
                Assert.Equal(singleLog[i].log, multiLog[i].log);
                Assert.Equal(singleLog[i].lastPoints.Select(p => (p.Point, p.Normal, p.Separation)),
                             multiLog[i].lastPoints.Select(p => (p.Point, p.Normal, p.Separation)));
            }
        }
        finally
        {
            multi.Dispose();
            // The multi-threaded world was made last, so the single-threaded one is made current
            // again before it is disposed.
            single.World.MakeCurrent();
            single.Dispose();
        }
    }

    static List<(Vector3, Quaternion)> PosesAfterSteps(PhysicsThreading threading, int steps)
    {
        var (scene, bodies, _) = Stacks(threading);
        using (scene)
        {
            scene.Steps(steps);
            // The poses are copied into a list before the scene is disposed.
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }
    }

    [Fact]
    public async Task Two_worlds_stepping_on_the_workers_at_once_each_come_out_as_they_would_alone()
    {
        var alone = PosesAfterSteps(PhysicsThreading.SingleThreaded, 60);

        var side = new Task<List<(Vector3, Quaternion)>>[3];
        // LongRunning asks for a thread outside the pool, since each task blocks for its whole
        // run.
        for (int i = 0; i < side.Length; i++)
            side[i] = Task.Factory.StartNew(() => PosesAfterSteps(PhysicsThreading.MultiThreaded, 60), TaskCreationOptions.LongRunning);
        var all = Task.WhenAll(side);
        // A deadlock would hang the test run for ever, so the wait ends after two minutes with a
        // message. WhenAny does not rethrow a world's own exception; awaiting the tasks below
        // does.
        Assert.True(await Task.WhenAny(all, Task.Delay(TimeSpan.FromMinutes(2))) == all, "the worlds did not finish: the shared workers deadlocked");

        foreach (var poses in await all) Assert.Equal(alone, poses);
    }
}
