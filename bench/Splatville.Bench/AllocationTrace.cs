// A development aid for the allocation columns: with ALLOC_TRACE=1 a bench run tallies which behaviour callbacks and
// frame phases allocated, over the frames it measures, and prints the biggest sources after its table.
using Splatville.Engine;

namespace Splatville.Bench;

sealed class AllocationTrace
{
    readonly Dictionary<string, (long Bytes, int Times, int[] Quarters)> sources = new();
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
    public void Start() { recording = true; startFrame = World.Current.TimeState.FrameCount; }

    /// <summary>How many frames the trace will cover, so each source can say when in the run it allocated.</summary>
    public int Frames { get; set; } = 1;
    long startFrame;

    void Record(Behaviour? behaviour, string phase, long bytes)
    {
        if (!recording) return;
        string key = behaviour == null ? phase : $"{behaviour.GetType().Name}.{phase} ({behaviour.Name} in {Root(behaviour)})";
        if (!sources.TryGetValue(key, out var sum)) sum = (0, 0, new int[4]);
        int quarter = (int)Math.Clamp((World.Current.TimeState.FrameCount - startFrame) * 4 / Math.Max(1, Frames), 0, 3);
        sum.Quarters[quarter]++;
        sources[key] = (sum.Bytes + bytes, sum.Times + 1, sum.Quarters);
    }

    static string Root(Behaviour behaviour)
    {
        var t = behaviour.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.Name;
    }

    readonly SortedDictionary<string, int> peaks = new();

    /// <summary>Keeps the largest value seen of a count (pairs in contact, say), printed with the sources.</summary>
    public void Peak(string what, int value) => peaks[what] = Math.Max(value, peaks.GetValueOrDefault(what));

    public void Print(TextWriter output)
    {
        recording = false;
        if (peaks.Count > 0) output.WriteLine("peaks: " + string.Join(", ", peaks.Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine($"allocations in {title}, biggest first (bytes, times, times in each quarter of the frames):");
        foreach (var (key, sum) in sources.OrderByDescending(p => p.Value.Bytes).Take(40))
            output.WriteLine($"  {sum.Bytes,10} B {sum.Times,6}x {string.Join("/", sum.Quarters),-16} {key}");
    }
}
