// Scene queries against the Jitter tree: rays, sphere casts, sphere and box overlaps, all filtered by layer mask and trigger choice.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Splatville.Engine;

public sealed partial class PhysicsWorld
{
    // Queries run on the main thread between steps, so the filters read the current query's settings from fields:
    // cached delegates and no closures, hence no allocation per query.
    int queryMask;
    bool queryTriggers;
    JBody? queryExclude;
    int queryStamp;
    RaycastHit[]? collectInto;
    int collectCount;
    Vector3 collectOrigin, collectDirection;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost, rayCollect;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    readonly List<Collider> overlapResults = new();

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers, JBody? exclude = null)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        queryExclude = exclude;
        rayPre ??= Accept;
        rayPost ??= static r => r.Lambda > 0f;
        sweepPre ??= Accept;
        sweepPost ??= static r => r.Lambda > 0f;
        rayCollect ??= Collect;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (!c.inWorld || (queryMask & (1 << c.layer)) == 0) return false;
        if (c.builtAsTrigger && !queryTriggers) return false;
        return queryExclude == null || c.body != queryExclude;
    }

    static float Reach(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e12f;

    /// <summary>The nearest hit along the ray. A ray that starts inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? exclude)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        BeginQuery(layerMask, triggers, exclude);
        float reach = Reach(maxDistance);
        var tree = Jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        if (exclude == null)
        {
            // The filter would run for every shape the ray's box touches. The tree keeps the first of the nearest
            // hits, and what the filter turns down is only ever left out, so when the filter takes the nearest hit of
            // an unfiltered cast, that is exactly the filtered answer; no hit at all means none either way. Only a
            // nearest hit the filter refuses needs the filtered cast.
            found = tree.RayCast(origin, dir, reach, null, rayPost, out proxy, out normal, out lambda);
            if (found && !Accept(proxy!)) found = tree.RayCast(origin, dir, reach, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        else found = tree.RayCast(origin, dir, reach, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found) return false;
        hit.Collider = ((IColliderShape)proxy!).Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = MathEx.SafeNormalize(normal);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, up to the size of <paramref name="results"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || results.Length == 0) return 0;
        var dir = direction / length;
        BeginQuery(layerMask, triggers);
        collectInto = results;
        collectCount = 0;
        collectOrigin = origin;
        collectDirection = dir;
        try
        {
            // The collecting filter turns every hit down, so the tree visits them all.
            Jitter.DynamicTree.RayCast(origin, dir, Reach(maxDistance), rayPre, rayCollect, out _, out _, out _);
        }
        finally { collectInto = null; }
        int n = collectCount;
        for (int i = 1; i < n; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > x.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
        return n;
    }

    bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f || collectInto == null || collectCount >= collectInto.Length) return false;
        collectInto[collectCount++] = new RaycastHit
        {
            Collider = ((IColliderShape)r.Entity!).Owner,
            Distance = r.Lambda,
            Point = collectOrigin + collectDirection * r.Lambda,
            Normal = MathEx.SafeNormalize(r.Normal),
        };
        return false;
    }

    /// <summary>Sweeps a sphere along the ray; colliders it already overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = direction / length;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        if (!Jitter.DynamicTree.SweepCastSphere(radius, o, d, Reach(maxDistance), sweepPre, sweepPost, out var proxy, out _, out var onHit, out var normal, out float lambda))
            return false;
        hit.Collider = ((IColliderShape)proxy!).Owner;
        hit.Distance = lambda;
        hit.Point = onHit;
        // Jitter's sweep normal points from the sphere toward what it hit; ours faces back toward the caster.
        hit.Normal = -MathEx.SafeNormalize(normal);
        return true;
    }

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="position"/>, each once, in a stable order (oldest first).</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        BeginQuery(layerMask, triggers);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        Gather(box, results, sphere, JQuaternion.Identity, position, firstOnly: false);
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the box (centre, half sizes, rotation).</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapResults.Clear();
        BeginQuery(layerMask, triggers);
        var support = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        Gather(BoxBounds(center, halfExtents, orientation), overlapResults, support, orientation, center, firstOnly: true);
        bool any = overlapResults.Count > 0;
        overlapResults.Clear();
        return any;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        BeginQuery(layerMask, triggers);
        var support = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        Gather(BoxBounds(center, halfExtents, orientation), results, support, orientation, center, firstOnly: false);
        return results.Count;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapResults.Clear();
        BeginQuery(layerMask, triggers);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        Gather(box, overlapResults, sphere, JQuaternion.Identity, position, firstOnly: true);
        bool any = overlapResults.Count > 0;
        overlapResults.Clear();
        return any;
    }

    internal List<Collider> SharedResults => overlapResults;

    static JBoundingBox BoxBounds(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var h = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new JBoundingBox(center - extent, center + extent);
    }

    void Gather<T>(JBoundingBox box, List<Collider> results, T support, JQuaternion orientation, JVector position, bool firstOnly)
        where T : struct, ISupportMappable
    {
        candidates.Clear();
        Jitter.DynamicTree.Query(candidates, box);
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!Accept(proxy)) continue;
            var c = ((IColliderShape)proxy).Owner;
            if (c.queryStamp == stamp) continue;
            var shape = (RigidBodyShape)proxy;
            var b = shape.RigidBody;
            if (b == null) continue;
            ref var d = ref b.Data;
            if (!NarrowPhase.Overlap(support, shape, orientation, d.Orientation, position, d.Position)) continue;
            c.queryStamp = stamp;
            results.Add(c);
            if (firstOnly) break;
        }
        candidates.Clear();
        // Oldest collider first, so the same scene answers the same way every run.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].id > x.id) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
    }
}
