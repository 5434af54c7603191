// A pedestrian's skeleton switched on and off in level 1, as the reduced-collider mode does when the lump or a car comes
// near: the time and bytes of one switch-on (its bones, colliders and joints back in the physics world) and one
// switch-off, every person of the crowd several times over, and of a hit that switches a skeleton on.
using System.Diagnostics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game;
using static Splatville.Bench.Level1Bench;

namespace Splatville.Bench;

public static class SkeletonBench
{
    const float Frame = 1f / 60f;
    const int Rounds = 4;

    public static void Run(TextWriter output)
    {
        output.WriteLine("| level 1, skeleton switched (whole crowd) | times | median µs | max µs | median bytes | max bytes | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        using var run = new LevelRun(0, null, null, new ScriptedInput());
        var (world, host) = (run.World, run.Host);
        for (int i = 0; i < 30; i++) host.RunFrame(Frame);
        // From here the bench switches the skeletons, not the pedestrians: they keep what they have (off, far from
        // the unfired lump) and stop looking.
        var reduce = typeof(GameManager).GetField("reducePersonColliders", BindingFlags.Instance | BindingFlags.NonPublic)!;
        reduce.SetValue(EngineObject.FindObjectOfType<GameManager>(), false);
        var people = EngineObject.FindObjectsOfType<Person2>().Where(p => p.armature != null && !p.armature.ActiveSelf).ToList();
        var physics = PhysicsWorld.Of(world);

        var firstOn = new List<(double, long)>();
        var on = new List<(double, long)>();
        var off = new List<(double, long)>();
        var clock = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
            foreach (var person in people)
            {
                // Whatever else the last frame left waiting (a walker spawned from the alley) is built first.
                physics.SyncTransforms();
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                person.armature!.SetActive(true);
                physics.SyncTransforms();
                double us = clock.Elapsed.TotalMicroseconds;
                (round == 0 ? firstOn : on).Add((us, GC.GetAllocatedBytesForCurrentThread() - before));
                host.RunFrame(Frame);
                physics.SyncTransforms();
                before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                person.armature.SetActive(false);
                us = clock.Elapsed.TotalMicroseconds;
                off.Add((us, GC.GetAllocatedBytesForCurrentThread() - before));
                host.RunFrame(Frame);
            }
        Row(output, "first switch-on of each person", firstOn, "0 B");
        Row(output, "later switch-ons", on, "0 B");
        Row(output, "switch-offs", off, "0 B");

        // A hit on a person whose skeleton is off, in the reduced-collider mode again: the skeleton comes on and falls
        // as a ragdoll (the person also screams, drops what it carries and sets the timer that switches it off).
        reduce.SetValue(EngineObject.FindObjectOfType<GameManager>(), true);
        var hits = new List<(double, long)>();
        foreach (var person in people.Take(10))
        {
            physics.SyncTransforms();
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            person.HitByPoop(false);
            physics.SyncTransforms();
            hits.Add((clock.Elapsed.TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - before));
            host.RunFrame(Frame);
        }
        Row(output, "hits that switch a skeleton on", hits, "");
    }

    static void Row(TextWriter output, string name, List<(double Us, long Bytes)> samples, string goal)
    {
        if (samples.Count == 0) { output.WriteLine($"| {name} | 0 | | | | | {goal} |"); return; }
        var us = samples.Select(s => s.Us).ToArray();
        var bytes = samples.Select(s => (double)s.Bytes).ToArray();
        output.WriteLine($"| {name} | {samples.Count} | {Median(us):0} | {us.Max():0} | {Median(bytes):0} | {bytes.Max():0} | {goal} |");
    }
}
