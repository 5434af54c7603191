// A scripted poop run through the headless host, played twice in fresh worlds from the same start: every second
// the poses of the poop, every pedestrian and every body must match to the bit, also with the physics on workers.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Replay;

public sealed class ReproducibleRunTests
{
    const int Seed = 4242;

    sealed record Sample(int Frame, ulong Random, List<BodyPose> Poses, int KnockedDown);

    // A step of the script, kept so the next run plays the very same input without the steering that chose it.
    sealed record Nudge(int Frame, float Turn);

    /// <summary>Plays the level; with no <paramref name="nudges"/> it steers the lump at the nearest person standing
    /// and notes each turn it made into <paramref name="made"/>.</summary>
    static List<Sample> Run(string level, PhysicsThreading threading, List<Nudge>? nudges, List<Nudge>? made = null, int seconds = 18)
    {
        // The thread's random source is left as it was found, for the tests that run on this thread next.
        ulong before = GameRandom.State;
        try { return RunSeeded(level, threading, nudges, made, seconds); }
        finally { GameRandom.State = before; }
    }

    static List<Sample> RunSeeded(string level, PhysicsThreading threading, List<Nudge>? nudges, List<Nudge>? made, int seconds)
    {
        using var world = new ContentWorld();
        GameRandom.Seed(Seed);
        PhysicsWorld.Of(world.World).Threading = threading;
        world.World.Scenes.LoadNow("Boot");
        world.World.Scenes.LoadNow(level);
        world.FramesUntil(() => GameManager.Shooter?.canShoot == true, 900);
        int f = world.Input.Frame;
        var script = world.Input;
        script.MouseDelta(f + 5, new(-60f, 0f));          // aim along the pavement
        script.TapKey(f + 20, Key.Space);                 // launch
        script.PressKey(f + 200, Key.W);                  // roll down the street
        script.TapKey(f + 320, Key.Space);                // jump
        script.PressKey(f + 400, Key.A);
        script.ReleaseKey(f + 440, Key.A);
        script.MouseDelta(f + 500, new(30f, 0f));

        if (nudges != null) foreach (var n in nudges) script.MouseDelta(n.Frame, new(n.Turn, 0f));

        var samples = new List<Sample>();
        var physics = PhysicsWorld.Of(world.World);
        var last = Vector3.Zero;
        for (int s = 0; s < seconds; s++)
        {
            for (int i = 0; i < 6; i++)
            {
                world.Frames(10);
                if (nudges != null || GameManager.Poop is not { } lump || world.Input.Frame < f + 220) continue;
                var at = lump.Transform.Position;
                var heading = at - last;
                last = at;
                var target = world.World.FindObjectsOfType<Person2>(false).Where(p => !p.isRagDoll)
                    .Select(p => p.Transform.Position).OrderBy(p => Vector3.DistanceSquared(p, at)).FirstOrDefault();
                var to = target - at;
                float side = heading.X * to.Z - heading.Z * to.X;
                var nudge = new Nudge(world.Input.Frame, side > 0f ? 25f : -25f);
                script.MouseDelta(nudge.Frame, new(nudge.Turn, 0f));
                made!.Add(nudge);
            }
            var poses = new List<BodyPose>();
            physics.CapturePoses(poses);
            foreach (var person in world.World.FindObjectsOfType<Person2>(false))
                poses.Add(BodyPose.Of("person " + person.GameObject.Name, person.Transform.Position, person.Transform.Rotation));
            if (GameManager.Poop is { } poop)
                poses.Add(BodyPose.Of("poop", poop.Transform.Position, poop.Transform.Rotation));
            int down = world.World.FindObjectsOfType<Ragdoll>(true).Count(r => r.wasActivated);
            samples.Add(new Sample(world.Input.Frame, GameRandom.State, poses, down));
        }
        Assert.Empty(world.Errors);
        return samples;
    }

    static void AssertSame(List<Sample> expected, List<Sample> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (a, b) = (expected[i], actual[i]);
            Assert.True(a.Poses.Count == b.Poses.Count, $"second {i + 1}: {a.Poses.Count} bodies, then {b.Poses.Count}");
            for (int j = 0; j < a.Poses.Count; j++)
                Assert.True(a.Poses[j] == b.Poses[j], $"second {i + 1}: {a.Poses[j]} became {b.Poses[j]}");
            Assert.True(a.Random == b.Random, $"second {i + 1}: the random source moved on differently");
            Assert.Equal(a.KnockedDown, b.KnockedDown);
        }
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void A_scripted_run_plays_out_the_same_again_in_a_fresh_world(string level)
    {
        var steering = new List<Nudge>();
        var first = Run(level, PhysicsThreading.SingleThreaded, null, steering);
        // The run did something worth comparing: the poop left the launcher and people are about.
        Assert.Contains(first[^1].Poses, p => p.Name == "poop");
        Assert.True(first[^1].Poses.Count(p => p.Name.StartsWith("person ", StringComparison.Ordinal)) > 5);
        if (level == "Level1") Assert.True(first[^1].KnockedDown > 0, "nobody was hit");
        AssertSame(first, Run(level, PhysicsThreading.SingleThreaded, steering));
        AssertSame(first, Run(level, PhysicsThreading.MultiThreaded, steering));
    }
}
