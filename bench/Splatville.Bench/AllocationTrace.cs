// A development aid for the allocation columns: with ALLOC_TRACE=1 a bench run tallies which behaviour callbacks and
// frame phases allocated, over the frames it measures, and prints the biggest sources after its table.
// Recording allocates nothing itself (a callback's tally is kept by the behaviour and phase it came with, and named
// only when printed), so a phase that contains others (the physics step holds its callbacks) shows only what the
// game allocated in it, never the trace's own bookkeeping.
using System.Runtime.InteropServices;
using Splatville.Engine;

namespace Splatville.Bench;

sealed class AllocationTrace
{
    struct Tally
    {
        public long Bytes;
        public int Times, Q0, Q1, Q2, Q3;
        public string? Root;
    }

    // Room for every callback of a level (a few hundred behaviours in a crowd): a tally is never added by growing.
    const int Room = 4096;
    readonly Dictionary<(Behaviour? Behaviour, string Phase), Tally> sources = new(Room, SourceComparer.Instance);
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
        ref var sum = ref CollectionsMarshal.GetValueRefOrAddDefault(sources, (behaviour, phase), out bool seen);
        // The object's root is read the first time, while it is still where it was when it allocated.
        if (!seen && behaviour != null) sum.Root = RootName(behaviour);
        int quarter = (int)Math.Clamp((World.Current.TimeState.FrameCount - startFrame) * 4 / Math.Max(1, Frames), 0, 3);
        switch (quarter)
        {
            case 0: sum.Q0++; break;
            case 1: sum.Q1++; break;
            case 2: sum.Q2++; break;
            default: sum.Q3++; break;
        }
        sum.Bytes += bytes;
        sum.Times++;
    }

    /// <summary>Behaviours by reference (never by a game-defined equality), phases by their (constant) text.</summary>
    sealed class SourceComparer : IEqualityComparer<(Behaviour? Behaviour, string Phase)>
    {
        public static readonly SourceComparer Instance = new();
        public bool Equals((Behaviour? Behaviour, string Phase) x, (Behaviour? Behaviour, string Phase) y) =>
            ReferenceEquals(x.Behaviour, y.Behaviour) && string.Equals(x.Phase, y.Phase, StringComparison.Ordinal);
        public int GetHashCode((Behaviour? Behaviour, string Phase) k) =>
            HashCode.Combine(k.Behaviour == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Behaviour), k.Phase);
    }

    static string RootName(Behaviour behaviour)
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
        // Behaviours of the same kind, name and root (copies of one template) are summed under one line, as before.
        var named = new Dictionary<string, (long Bytes, int Times, int[] Quarters)>();
        foreach (var ((behaviour, phase), t) in sources)
        {
            string key = behaviour == null ? phase : $"{behaviour.GetType().Name}.{phase} ({SafeName(behaviour)} in {t.Root})";
            var sum = named.GetValueOrDefault(key, (0, 0, new int[4]));
            sum.Quarters[0] += t.Q0; sum.Quarters[1] += t.Q1; sum.Quarters[2] += t.Q2; sum.Quarters[3] += t.Q3;
            named[key] = (sum.Bytes + t.Bytes, sum.Times + t.Times, sum.Quarters);
        }
        if (peaks.Count > 0) output.WriteLine("peaks: " + string.Join(", ", peaks.Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine($"allocations in {title}, biggest first (bytes, times, times in each quarter of the frames):");
        foreach (var (key, sum) in named.OrderByDescending(p => p.Value.Bytes).ThenBy(p => p.Key, StringComparer.Ordinal).Take(40))
            output.WriteLine($"  {sum.Bytes,10} B {sum.Times,6}x {string.Join("/", sum.Quarters),-16} {key}");
    }

    static string SafeName(Behaviour behaviour)
    {
        try { return behaviour.Name; }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ObjectDisposedException) { return "(destroyed)"; }
    }
}
