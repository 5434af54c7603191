// Frame overhead of the engine itself: many idle objects and busy behaviours, no drawing.
using System.Diagnostics;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Bench;

/// <summary>
/// Times World.RunFrame over 2,000 bare objects and 500 small behaviours, and provides Measure,
/// which DecalBench uses too. Measure calls an action unrecorded for the warm-up, then times each
/// further call and averages the bytes allocated on the calling thread.
/// </summary>
public static class EngineBench
{
    sealed class Busy : Behaviour
    {
        float phase;
        protected internal override void Update() { phase += Time.DeltaTime; Transform.LocalPosition = new Vector3(MathF.Sin(phase), 0, 0); }
        protected internal override void FixedUpdate() { phase += Time.DeltaTime * 0.5f; }
    }

    public static void Run(TextWriter output)
    {
        using var world = new World();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("idle" + i);
            // Laid out in rows of 50: object 1234 stands at x = 34, z = 24.
            go.Transform.Position = new Vector3(i % 50, 0, i / 50);
        }
        for (int i = 0; i < 500; i++) new GameObject("busy" + i).AddComponent<Busy>();
        var (median, p99, bytes) = Measure(() => world.RunFrame(1 / 60f), warmup: 300, frames: 2000);
        output.WriteLine("| engine frame: 2,000 idle objects + 500 behaviours | median ms | p99 ms | bytes/frame | goal |");
        output.WriteLine("|---|---|---|---|---|");
        output.WriteLine($"| headless host | {median:0.000} | {p99:0.000} | {bytes:0.0} | ≤ 0.5 ms, 0 B |");
    }

    /// <summary>Median and 99th-percentile milliseconds of an action, and bytes allocated per call.</summary>
    public static (double median, double p99, double bytesPerCall) Measure(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        // Read after the times array is made, so that array is not charged to the action.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Sorting loses the order of the calls. At least one frame is needed, as the indices below
        // have nothing to read in an empty array; with 2,000 they are 1000 and 1980.
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.99)], (after - before) / (double)frames);
    }
}
