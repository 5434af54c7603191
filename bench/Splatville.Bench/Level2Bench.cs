// Level 2 in full panic: swimmers making for the ladders, the deck and the promenade running for the exits, cars and
// mopeds still going. The simulation cost per frame in the headless host, and the frame rate of the same panic drawn
// in a 1280 × 720 window, both with the game's own collider mode. Knobs for measuring: LEVEL2_THREADS=1 or 2 (force
// single- or multi-threaded physics), LEVEL2_SPIKES=1 (print the body count, the slowest frames with the time the JIT
// took in them on the game thread, and the allocations).
using System.Diagnostics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

public static class Level2Bench
{
    const float Frame = 1f / 60f;
    const int SettleFrames = 120, PanicFrames = 1200;
    static readonly double[] jitMilliseconds = new double[PanicFrames];

    public static void Run(TextWriter output)
    {
        output.WriteLine("| level 2, full panic (20 s) | people | median ms | p99 ms | goal |");
        output.WriteLine("|---|---|---|---|---|");
        var (ms, people, _) = Play(window: null, renderer: null);
        output.WriteLine($"| headless simulation | {people} | {Median(ms):0.000} | {P99(ms):0.000} | p99 ≤ 4 ms |");
        if (Environment.GetEnvironmentVariable("LEVEL2_SPIKES") == "1")
            output.WriteLine("slowest frames: " + Slowest(ms, jitMilliseconds, 20));

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("| window 1280 × 720 | no display: run under xvfb-run to measure drawing | | | |");
            return;
        }
        if (!RaylibWindow.TryCreate(1280, 720, "Splatville level 2 bench", false, out var window, out var error, vsync: false))
        {
            output.WriteLine($"| window 1280 × 720 | could not open: {error} | | | |");
            return;
        }
        window!.TargetFrameRate = 0;
        var (drawn, drawnPeople, seconds) = Play(window, new RaylibRenderer(ContentLoader.FindContentRoot()!));
        var fps = drawn.Select(frame => 1000.0 / frame).ToArray();
        output.WriteLine($"| window 1280 × 720, drawn | {drawnPeople} | {Median(drawn):0.000} | {P99(drawn):0.000} | " +
                         $"{Median(fps):0} fps median, {drawn.Length / seconds:0} overall (goal ≥ 60) |");
    }

    static (double[] Milliseconds, int People, double Seconds) Play(IWindowBackend? window, IRenderBackend? renderer)
    {
        var script = new ScriptedInput();
        using var run = new LevelRun(1, window, renderer, script);
        var (world, host) = (run.World, run.Host);
        // A lump out on the deck, so people near it have their skeletons on as in play.
        GameManager.PoopShootForce = 18;
        script.TapKey(script.Frame, Key.Space, 2);
        for (int i = 0; i < SettleFrames; i++) host.RunFrame(Frame);

        int people = EngineObject.FindObjectsOfType<Person2>().Length;
        if (Environment.GetEnvironmentVariable("LEVEL2_THREADS") is { } threads)
            PhysicsWorld.Of(world).Threading = threads == "1" ? PhysicsThreading.SingleThreaded : PhysicsThreading.MultiThreaded;
        if (Environment.GetEnvironmentVariable("LEVEL2_SPIKES") == "1")
            Console.WriteLine($"bodies {EngineObject.FindObjectsOfType<Rigidbody>().Length}, reduced {GameManager.ReducePersonColliders}");
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var (ms, jit, seconds) = run.TimePanic(PanicFrames, Frame);
        jit.CopyTo(jitMilliseconds, 0);
        if (Environment.GetEnvironmentVariable("LEVEL2_SPIKES") == "1")
            Console.WriteLine($"collections {GC.CollectionCount(0) - gcBefore}, {(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / PanicFrames} B/frame");
        return (ms, people, seconds);
    }

    /// <summary>"frame:ms" of the slowest frames, with "(JIT n ms)" where the JIT compiled on the game thread in them.</summary>
    internal static string Slowest(double[] ms, double[] jitMs, int count) =>
        string.Join(", ", ms.Select((m, i) => (m, i)).OrderByDescending(p => p.m).Take(count)
            .Select(p => jitMs[p.i] >= 0.05 ? $"{p.i}:{p.m:0.0} (JIT {jitMs[p.i]:0.0})" : $"{p.i}:{p.m:0.0}"));

    static double Median(double[] values) => Level1Bench.Median(values);
    static double P99(double[] values) => Level1Bench.P99(values);
}
