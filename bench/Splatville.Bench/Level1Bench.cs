// A scripted run of level 1 (launch, a fixed route of rolling, turning and jumps, then a burst): the simulation cost and
// allocations per frame in the headless host, and the frame rate of the same run drawn in a 1280 × 720 window.
// ALLOC_TRACE=1 lists what allocated while rolling; LEVEL1_SHOT=FILE.png saves the drawn run's frame as rolling ends.
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

public static class Level1Bench
{
    const float Frame = 1f / 60f;

    sealed record Result(double[] Milliseconds, long[] Bytes, int RollFrom, int RollTo, double Seconds, int Splats, double[] SplatMicroseconds, long[] SplatBytes);

    public static void Run(TextWriter output)
    {
        // The first run pays for compiling every code path once; the second shows what a player's later runs cost.
        var cold = Play(window: null, renderer: null);
        var headless = Play(window: null, renderer: null, output);
        output.WriteLine("| level 1 run: launch, roll a fixed route, jump, burst | median ms | p99 ms | bytes/frame (run) | bytes/frame (rolling) | goal |");
        output.WriteLine("|---|---|---|---|---|---|");
        output.WriteLine($"| headless host, simulation, first run | {Median(cold.Milliseconds):0.000} | {P99(cold.Milliseconds):0.000} | " +
                         $"{Mean(cold.Bytes, 0, cold.Bytes.Length):0.0} | {Mean(cold.Bytes, cold.RollFrom, cold.RollTo):0.0} | |");
        output.WriteLine($"| headless host, simulation | {Median(headless.Milliseconds):0.000} | {P99(headless.Milliseconds):0.000} | " +
                         $"{Mean(headless.Bytes, 0, headless.Bytes.Length):0.0} | {Mean(headless.Bytes, headless.RollFrom, headless.RollTo):0.0} | ≤ 4 ms, 0 B rolling |");
        output.WriteLine($"| (the run bursts with the chilli and milk bought: {headless.Splats} splats left on screen) | | | | | |");
        output.WriteLine($"| one splat made on the street (µs; bytes: mean, most) | {Median(headless.SplatMicroseconds):0.0} | {P99(headless.SplatMicroseconds):0.0} | " +
                         $"{Mean(headless.SplatBytes, 0, headless.SplatBytes.Length):0} | {headless.SplatBytes.Max()} | |");

        var window = BenchWindow.Open(output, "Splatville bench", 6);
        if (window == null) return;
        var drawn = Play(window, new RaylibRenderer(ContentRoot()));
        double fps = drawn.Milliseconds.Length / drawn.Seconds;
        output.WriteLine($"| window 1280 × 720, drawn | {Median(drawn.Milliseconds):0.000} | {P99(drawn.Milliseconds):0.000} | " +
                         $"{Mean(drawn.Bytes, 0, drawn.Bytes.Length):0.0} | {Mean(drawn.Bytes, drawn.RollFrom, drawn.RollTo):0.0} | {fps:0} fps (goal ≥ 60) |");
    }

    static string ContentRoot() => ContentLoader.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");

    static Result Play(IWindowBackend? window, IRenderBackend? renderer, TextWriter? traceOutput = null)
    {
        var script = new ScriptedInput();
        // The chilli makes the burst an explosion into lumps that splat where they land; the milk makes big splats.
        // Both bought in the shop, before the level loads, as the game does.
        using var run = new LevelRun(0, window, renderer, script, shop: gm =>
        {
            var bought = (HashSet<string>)typeof(GameManager).GetField("purchasedUpgrades", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(gm)!;
            bought.Add("RED CHILLY");
            bought.Add("FULLCREAM MILK");
        });
        var (world, host) = (run.World, run.Host);
        GameManager.PoopShootForce = 22;

        var trace = traceOutput == null ? null : AllocationTrace.Attach(world, "the level 1 run while rolling");
        var ms = new List<double>();
        var bytes = new List<long>();
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.RunFrame(Frame);
                ms.Add(clock.Elapsed.TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        script.TapKey(script.Frame, Key.Space, 2);
        Step(240);
        // The route: forward, a sweep of the camera to the left while rolling, a right turn, two hops, then on.
        script.PressKey(script.Frame, Key.W);
        Step(60);
        int rollFrom = ms.Count;
        if (trace != null) { trace.Frames = 120; trace.Start(); }
        for (int i = 0; i < 60; i++)
        {
            script.MouseDelta(script.Frame, new Vector2(-5, 0));
            Step(1);
        }
        Step(60);
        int rollTo = ms.Count;
        trace?.Print(traceOutput!);
        // LEVEL1_SHOT=FILE.png keeps a picture of the drawn run's street, splats and all, as the rolling ends.
        if (renderer is RaylibRenderer drawing && Environment.GetEnvironmentVariable("LEVEL1_SHOT") is { Length: > 0 } shot)
            Console.WriteLine(drawing.SaveScreenshot(shot) ? $"screenshot: {shot}" : "screenshot failed");
        script.PressKey(script.Frame, Key.D);
        Step(45);
        script.ReleaseKey(script.Frame, Key.D).PressKey(script.Frame, Key.Space);
        Step(15);
        script.ReleaseKey(script.Frame, Key.Space);
        Step(75);
        script.TapKey(script.Frame, Key.Space, 4);
        Step(90);
        script.ReleaseKey(script.Frame, Key.W);
        Step(60);
        if (GameManager.Poop is { } poop && !poop.IsDestroyed) poop.health = 0f;
        Step(90);
        int splats = EngineObject.FindObjectOfType<GameManager>()!.poopSplatList.Count(GameManager.IsShown);
        // What one splat costs where the lump goes: road tiles over the slab, pavements, and sideways into the street.
        var random = new Random(3);
        var splatTimes = new double[300];
        var splatBytes = new long[splatTimes.Length];
        for (int i = 0; i < splatTimes.Length; i++)
        {
            bool wall = i % 3 == 2;
            var point = wall ? new Vector3(-8f, 1f + random.NextSingle() * 3f, -60f + random.NextSingle() * 120f)
                             : new Vector3(-8f + random.NextSingle() * 16f, 0f, -60f + random.NextSingle() * 120f);
            var rotation = Decal.IntoSurface(wall ? Vector3.UnitX : Vector3.UnitY, random.NextSingle() * 360f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            GameManager.CreateDecal(point, rotation, new Vector3(1.1f, 1.1f, 0.1f));
            splatTimes[i] = clock.Elapsed.TotalMilliseconds * 1000;
            splatBytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return new Result(ms.ToArray(), bytes.ToArray(), rollFrom, rollTo, total.Elapsed.TotalSeconds, splats, splatTimes, splatBytes);
    }

    internal static void Until(GameHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.RunFrame(Frame);
        if (!done()) throw new InvalidOperationException("The level 1 run did not reach its next stage in time.");
    }

    internal static double Median(double[] values) => Sorted(values)[values.Length / 2];
    internal static double P99(double[] values) => Sorted(values)[(int)(values.Length * 0.99)];
    static double[] Sorted(double[] values) { var copy = (double[])values.Clone(); Array.Sort(copy); return copy; }
    internal static double Mean(long[] values, int from, int to) { double sum = 0; for (int i = from; i < to; i++) sum += values[i]; return to > from ? sum / (to - from) : 0; }
}
