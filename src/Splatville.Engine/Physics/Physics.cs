// The static face of the physics layer that game code calls: queries, layers, gravity, all on the current world.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Holds no state of its own: each member resolves W at the moment of the call and forwards to that
/// PhysicsWorld, so a setting or an ignored pair belongs to the world that was current when it was
/// set. The work done here is limited to filling in defaults, unpacking rays and copying results
/// out of the world's shared list.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer index: bit 2 is set, so the value is 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Each bit but bit 2, which as a signed int is -5. Layer 31 sits in the sign bit and is
    /// included, so a negative mask is normal here.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    // Queries come by the hundred per frame: the world's own physics field is a read, the service table a look-up.
    static PhysicsWorld W
    {
        get
        {
            // Read once, so that the ownership test and the fallback both speak of the same world.
            // The field is used only when it holds a PhysicsWorld whose Owner is this very world;
            // null, another type or another owner goes to PhysicsWorld.Of.
            var world = World.Current;
            return world.Physics is PhysicsWorld p && p.Owner == world ? p : PhysicsWorld.Of(world);
        }
    }

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries that pass <see cref="QueryTriggerInteraction.UseGlobal"/> see trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    // ---- rays ----------------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along a ray into <paramref name="results"/>, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is passed unnormalised and the length separately, so this relies on
    /// maxDistance being a world distance, not a multiple of the direction. From (0,0,0) to (0,0,5)
    /// it passes direction (0,0,5) and distance 5. When both ends coincide, direction and distance
    /// are both zero.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ------------------------------------------------------------------------------------------

    /// <summary>All colliders within the sphere, each once, oldest first. Allocates the array; see the overloads that fill a buffer.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // W is looked up on each use, so it is kept in a local: the list and the query must come
        // from the same world.
        var w = W;
        var list = w.SharedResults;
        w.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        // The copy must come before the clear, since the list is borrowed from the world and goes
        // back empty. The caller owns the array, which has length 0 when nothing was hit.
        var array = list.ToArray();
        list.Clear();
        return array;
    }

    /// <summary>Fills <paramref name="results"/> (as many as fit) and returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = W;
        var list = w.SharedResults;
        w.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        // With 10 colliders found and room for 4, the first 4 in list order are written and 4 is
        // returned, so a full buffer may mean that more were found. Slots from n onwards keep
        // their earlier contents, so read only the first n.
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }

    /// <summary>
    /// Fills the caller's own list, so neither the shared list nor a new array is involved.
    /// </summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The default mask differs from OverlapSphere's: a collider on layer 2 is left out here but
    /// included there, so pass the same mask to both when their answers must agree.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider overlaps the oriented box given by its centre and half sizes.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Exists because Quaternion.Identity is not a compile-time constant and so cannot be a default
    /// argument; default(Quaternion) is all zeros, which is no rotation at all.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents)
        => W.CheckBox(center, halfExtents, Quaternion.Identity, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Same borrow, copy and clear of the shared list as in the array-returning OverlapSphere.
        // The extents are halves: (1, 1, 1) describes a box 2 units wide.
        var w = W;
        var list = w.SharedResults;
        w.OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction);
        var array = list.ToArray();
        list.Clear();
        return array;
    }

    // ---- layers and pairs ----------------------------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    /// <summary>
    /// Takes layer indices, as NameToLayer gives them, not masks: layer 2 is passed as 2, whereas
    /// IgnoreRaycastLayer would be read as 4.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Pushes transforms that game code moved into the physics world now rather than at the next step.</summary>
    public static void SyncTransforms() => W.SyncTransforms();
}
