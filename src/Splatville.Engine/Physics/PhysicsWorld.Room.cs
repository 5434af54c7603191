// Room made ahead in Jitter's own sets, lists and pools. Bodies that first touch, islands that merge and split, and
// contacts that come and go grow Jitter's containers a few hundred bytes at a time, and in a crowd that happened in
// most frames. Room is made when bodies arrive (an event that allocates anyway), so play itself allocates nothing
// there. Only capacities change, and spare pooled objects lie under the ones Jitter returned, taken only where it
// would have made a new one: the simulation comes out exactly as without.
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether room is made ahead in Jitter's containers (switched off only to compare against).</summary>
    internal bool MakesRoom { get; set; } = true;

    /// <summary>False once this Jitter turned out not to have the containers we size: play goes on, allocating.</summary>
    internal bool RoomAvailable { get; private set; } = true;

    /// <summary>Touching pairs each body has room for; a walker touches the ground, a neighbour or two, the lump.</summary>
    internal const int ContactsPerBody = 8;
    /// <summary>Bodies joined to each body, by joints and contacts (a ragdoll's torso holds six joints).</summary>
    internal const int ConnectionsPerBody = 24;
    /// <summary>Bodies in one island: a ragdoll is ten, a heap of fallen people a few of those.</summary>
    internal const int BodiesPerIsland = 32;
    /// <summary>Ground a static body has per touching pair it makes room for (people stand about a metre apart).</summary>
    const float SquareMetresPerContact = 4f;

    int roomBodies = -1, roomIds = -1;
    ulong roomedUpTo;

    /// <summary>How many bodies the world-wide room was last made for.</summary>
    internal int WorldRoomMadeFor { get; private set; }

    // Jitter keeps these internal; reading the fields directly costs nothing per call.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    /// <summary>Called at each step: makes room when bodies came or went since the last time. Two compares otherwise.</summary>
    void MakeRoomIfChanged()
    {
        if (!MakesRoom || !RoomAvailable) return;
        int count = bodies.Count + staticColliders.Count;
        if (count == roomBodies && nextId == roomIds) return;
        roomBodies = count;
        roomIds = nextId;
        try
        {
            // Jitter numbers its bodies in the order they are made: only those made since the last time need room.
            ulong newest = roomedUpTo;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].body is { } b && b.RigidBodyId > roomedUpTo)
                {
                    MakeBodyRoom(b);
                    newest = Math.Max(newest, b.RigidBodyId);
                }
            for (int i = 0; i < staticColliders.Count; i++)
                if (staticColliders[i].ownBody is { } b && b.RigidBodyId > roomedUpTo)
                {
                    // A trigger never touches anything in the solver (the broad-phase filter keeps it out): no room.
                    if (!staticColliders[i].builtAsTrigger) MakeStaticRoom(b);
                    newest = Math.Max(newest, b.RigidBodyId);
                }
            roomedUpTo = newest;
            MakeTreeRoom();
            // The world-wide room is for twice the bodies there are, so it is remade only when the world has doubled.
            // Bodies parked in Jitter (people made ahead, skeletons switched off) count: they come back in play.
            int all = Math.Max(count, Jitter.RigidBodies.Count);
            if (all > 2 * WorldRoomMadeFor)
            {
                MakeWorldRoom(all);
                WorldRoomMadeFor = all;
            }
        }
        catch (Exception e) when (IsMissingRoom(e)) { RoomLost(e); }
    }

    /// <summary>
    /// Room for a body being parked that never had any: one parked before its first step (a pedestrian's skeleton,
    /// switched off as it is made) is never among the bodies the step gives room to, and came back to grow its sets at
    /// each first touch. Given here, as the person is made, switching the skeleton on in play costs nothing for it.
    /// </summary>
    void MakeParkedBodyRoom(JBody b)
    {
        if (!MakesRoom || !RoomAvailable || b.RigidBodyId <= roomedUpTo) return;
        try { MakeBodyRoom(b); }
        catch (Exception e) when (IsMissingRoom(e)) { RoomLost(e); }
    }

    static bool IsMissingRoom(Exception e) =>
        e is MissingFieldException or MissingMethodException or InvalidCastException or TargetInvocationException or NullReferenceException;

    void RoomLost(Exception e)
    {
        RoomAvailable = false;
        Debug.LogWarning($"Physics: cannot make room ahead in this version of Jitter ({e.GetType().Name}); play allocates as bodies touch.");
    }

    /// <summary>How many touching pairs a body's set holds before it grows.</summary>
    internal static int ContactRoomOf(JBody b) => ContactsOf(b).EnsureCapacity(0);

    static void MakeBodyRoom(JBody b)
    {
        ContactsOf(b).EnsureCapacity(ContactsPerBody);
        ConnectionsOf(b).EnsureCapacity(ConnectionsPerBody);
        if (b.Island is { } island) BodiesOf(island).EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>A pavement or a road is touched by everyone walking on it: room by its area, up to every moving body.</summary>
    void MakeStaticRoom(JBody b)
    {
        var shapes = b.Shapes;
        if (shapes.Count == 0) { ContactsOf(b).EnsureCapacity(ContactsPerBody); return; }
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++)
        {
            var other = shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, other.Min), JVector.Max(box.Max, other.Max));
        }
        var size = box.Max - box.Min;
        float area = MathF.Max(size.X * size.Z, MathF.Max(size.X * size.Y, size.Y * size.Z));
        int room = (int)Math.Clamp(area / SquareMetresPerContact, ContactsPerBody, Math.Max(ContactsPerBody, bodies.Count));
        ContactsOf(b).EnsureCapacity(room);
    }

    /// <summary>
    /// The tree keeps the nodes of shapes taken out (a skeleton switched off) on a stack for reuse: room for all of its
    /// nodes means that stack never grows (it did by 7.7 kB as a crowd's skeletons switched off).
    /// </summary>
    void MakeTreeRoom()
    {
        var tree = Jitter.DynamicTree;
        FreeNodesOf(tree).EnsureCapacity(NodesOf(tree).Length);
    }

    void MakeWorldRoom(int count)
    {
        int room = Math.Max(64, 2 * count);
        // Every list, set, queue and stack Jitter steps with, its tree's, and its island search's (static, shared).
        foreach (var f in Fields(typeof(JWorld), BindingFlags.Instance))
            if (f.Name is not ("arbiterPool" or "islandPool")) EnsureCapacity(f.GetValue(Jitter), room);
        foreach (var f in Fields(typeof(DynamicTree), BindingFlags.Instance)) EnsureCapacity(f.GetValue(Jitter.DynamicTree), room);
        var islandHelper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (islandHelper != null)
            foreach (var f in Fields(islandHelper, BindingFlags.Static))
            {
                // The island search keeps its queues per thread, made on first use: this step's thread gets them now.
                if (f.GetValue(null) == null && f.IsDefined(typeof(ThreadStaticAttribute)) && f.FieldType.Namespace == "System.Collections.Generic")
                    f.SetValue(null, Activator.CreateInstance(f.FieldType));
                EnsureCapacity(f.GetValue(null), room);
            }

        // The pairs in contact, spread over the dictionary's shards.
        var sharded = typeof(JWorld).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(Jitter)
                      ?? throw new MissingFieldException("World.arbiters");
        var shards = (Dictionary<ArbiterKey, Arbiter>[])(sharded.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(sharded)
                      ?? throw new MissingFieldException("ShardedDictionary.dictionaries"));
        foreach (var shard in shards) shard.EnsureCapacity(Math.Max(32, 2 * room / shards.Length));

        MakeSweepRoom();
        // A crowd's worth of bodies has its poses read on the workers: a crowd growing past the arrays made them anew.
        if (room >= ReadPosesOnWorkersFrom) MakePoseRoom(room);

        var arbiterPool = ArbiterPoolOf(Jitter);
        arbiterPool.EnsureCapacity(room);
        FillUnder(arbiterPool, count / 2, static () => new Arbiter());
        var islandPool = IslandPoolOf(Jitter);
        islandPool.EnsureCapacity(room);
        foreach (var island in islandPool) BodiesOf(island).EnsureCapacity(BodiesPerIsland);
        FillUnder(islandPool, count / 4, static () =>
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(BodiesPerIsland);
            return island;
        });
    }

    /// <summary>Shapes swept at once by continuous collision: the lump's and the bodies it strikes in one step.</summary>
    internal const int SweptShapesAhead = 64;
    /// <summary>Hits one swept shape finds in a pass.</summary>
    const int SweepHitsAhead = 8;

    /// <summary>
    /// Continuous collision keeps one query per shape it sweeps in a pass, each with a list of hits, and made a new
    /// query (and grew its list) whenever a pass swept more shapes than ever: the lump striking a few bodies at once.
    /// The queries are scratch, filled afresh in every pass, so ones made ahead change nothing but capacities.
    /// </summary>
    void MakeSweepRoom()
    {
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var queries = typeof(JWorld).GetField("ccdQueries", instance)?.GetValue(Jitter) as System.Collections.IList
                      ?? throw new MissingFieldException("World.ccdQueries");
        var queryType = typeof(JWorld).GetNestedType("CcdQuery", BindingFlags.NonPublic | BindingFlags.Public)
                        ?? throw new MissingFieldException("World.CcdQuery");
        var hitsField = queryType.GetField("Hits", instance) ?? throw new MissingFieldException("CcdQuery.Hits");
        while (queries.Count < SweptShapesAhead) queries.Add(Activator.CreateInstance(queryType, Jitter));
        foreach (var query in queries) EnsureCapacity(hitsField.GetValue(query), SweepHitsAhead);
    }

    static IEnumerable<FieldInfo> Fields(Type type, BindingFlags kind) =>
        type.GetFields(kind | BindingFlags.Public | BindingFlags.NonPublic).Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string));

    static readonly Type[] OneInt = [typeof(int)];

    /// <summary>Gives a container (list, set, dictionary, queue, stack, Jitter's bags) room for <paramref name="room"/> items.</summary>
    static void EnsureCapacity(object? container, int room)
    {
        if (container is null or Array or Delegate) return;
        var type = container.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
        {
            // Queues kept per thread: this thread's (made now if it has none yet), and every other's it keeps track of.
            EnsureCapacity(type.GetProperty("Value")!.GetValue(container), room);
            try
            {
                if (type.GetProperty("Values")!.GetValue(container) is System.Collections.IEnumerable all)
                    foreach (var each in all) EnsureCapacity(each, room);
            }
            catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException) { }
            return;
        }
        if (type.Namespace != "System.Collections.Generic" && !type.Name.StartsWith("SlimBag", StringComparison.Ordinal)) return;
        var ensure = type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, OneInt);
        ensure?.Invoke(container, [room]);
    }

    /// <summary>
    /// Puts new objects under those already in a pool until it holds <paramref name="count"/>: what Jitter returned is
    /// still taken first, in the same order, and a spare is taken only where it would have made a new object.
    /// </summary>
    static void FillUnder<T>(Stack<T> pool, int count, Func<T> make)
    {
        if (pool.Count >= count) return;
        var kept = pool.ToArray();
        pool.Clear();
        for (int i = kept.Length; i < count; i++) pool.Push(make());
        for (int i = kept.Length - 1; i >= 0; i--) pool.Push(kept[i]);
    }
}
