// With ALLOC_TRACE=1, a frame-by-frame look at the physics library's containers: which of them grew in a frame, so
// an allocation inside the solver can be put down to the container that made it.
using System.Reflection;
using Splatville.Engine;
using JWorld = Jitter2.World;

namespace Splatville.Bench;

/// <summary>
/// Walks the physics world by reflection on each Look call and remembers the capacity of the
/// containers it meets, so that a later call can tell which have grown or are new. Look picks the
/// fields, Check compares and tallies, and Print writes the result. Calling Look with record false
/// first sets the baseline; otherwise the first recorded call counts each container as new.
/// </summary>
sealed class CapacityCensus
{
    /// <summary>
    /// Keyed by reference, so two containers that compare equal keep separate entries.
    /// </summary>
    readonly Dictionary<object, int> capacities = new(ReferenceEqualityComparer.Instance);
    readonly SortedDictionary<string, int> grew = new();
    static readonly BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public void Look(PhysicsWorld physics, bool record)
    {
        var jitter = physics.Jitter;
        foreach (var f in typeof(JWorld).GetFields(All)) Check(f.GetValue(jitter), "world." + f.Name, record);
        foreach (var f in typeof(Jitter2.Collision.DynamicTree).GetFields(All)) Check(f.GetValue(jitter.DynamicTree), "tree." + f.Name, record);
        foreach (var body in jitter.RigidBodies)
        {
            string kind = body.MotionType == Jitter2.Dynamics.MotionType.Static ? "static body." : "body.";
            // These names must match the library's own fields, as GetField returns null for any
            // other.
            foreach (var name in new[] { "InternalContacts", "InternalConnections", "InternalConstraints" })
                Check(typeof(Jitter2.Dynamics.RigidBody).GetField(name, All)!.GetValue(body), kind + name, record);
        }
        foreach (var island in jitter.Islands)
            Check(typeof(Jitter2.Collision.Island).GetField("InternalBodies", All)!.GetValue(island), "island.InternalBodies", record);
    }

    readonly SortedDictionary<string, int> most = new();

    void Check(object? container, string name, bool record)
    {
        if (container == null) return;
        // The largest Count is kept even when record is false, so warm-up calls show in it too.
        if (container.GetType().GetProperty("Count") is { } countOf) most[name] = Math.Max(most.GetValueOrDefault(name), (int)countOf.GetValue(container)!);
        var ensure = container.GetType().GetMethod("EnsureCapacity", All, [typeof(int)]);
        int capacity;
        // Asking for room for 0 items forces no growth and returns the present capacity.
        if (ensure != null && ensure.ReturnType == typeof(int)) capacity = (int)ensure.Invoke(container, [0])!;
        else if (container is Array a) capacity = a.Length;
        else return;
        if (capacities.TryGetValue(container, out int before) && capacity > before && record)
            grew[$"{name} ({container.GetType().Name}) from {before} to {capacity}"] = grew.GetValueOrDefault($"{name} ({container.GetType().Name}) from {before} to {capacity}") + 1;
        if (!capacities.ContainsKey(container) && record) grew["new " + name] = grew.GetValueOrDefault("new " + name) + 1;
        // Stored whether or not record is set, so growth is measured against the previous Look,
        // not the last recorded one.
        capacities[container] = capacity;
    }

    public void Print(TextWriter output)
    {
        // The match is case-sensitive: "static body.InternalContacts" passes,
        // "island.InternalBodies" does not.
        output.WriteLine("most held: " + string.Join(", ", most.Where(p => p.Key.Contains("body")).Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine("containers that grew (times):");
        foreach (var (k, n) in grew) output.WriteLine($"  {n,6}x {k}");
    }
}
