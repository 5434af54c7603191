// A development aid for the allocation columns: with ALLOC_TRACE=1 a bench run tallies which behaviour callbacks and
// frame phases allocated, over the frames it measures, and prints the biggest sources after its table.
using Splatville.Engine;

namespace Splatville.Bench;

sealed class AllocationTrace
{
    readonly Dictionary<string, (long Bytes, int Times)> sources = new();
    readonly string title;
    bool recording;

    AllocationTrace(string title) => this.title = title;

    /// <summary>A trace hooked into the world when ALLOC_TRACE=1 is set, else null.</summary>
    public static AllocationTrace? Attach(World world, string title)
    {
        if (Environment.GetEnvironmentVariable("ALLOC_TRACE") != "1") return null;
        var trace = new AllocationTrace(title);
        world.AllocationProbe = trace.Record;
        return trace;
    }

    /// <summary>Only what happens between Start and Stop is tallied (the measured frames).</summary>
    public void Start() => recording = true;

    void Record(Behaviour? behaviour, string phase, long bytes)
    {
        if (!recording) return;
        string key = behaviour == null ? phase : $"{behaviour.GetType().Name}.{phase} ({behaviour.Name} in {Root(behaviour)})";
        sources.TryGetValue(key, out var sum);
        sources[key] = (sum.Bytes + bytes, sum.Times + 1);
    }

    static string Root(Behaviour behaviour)
    {
        var t = behaviour.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.Name;
    }

    public void Print(TextWriter output)
    {
        recording = false;
        output.WriteLine($"allocations in {title}, biggest first (bytes, times):");
        foreach (var (key, sum) in sources.OrderByDescending(p => p.Value.Bytes).Take(40))
            output.WriteLine($"  {sum.Bytes,10} B {sum.Times,6}x  {key}");
    }
}
