// Path search: A* over the regions (each entered at the point of its portal that is best on the way to the goal),
// then the funnel pulls the corridor's portals into the shortest line of corners. One search at a time per mesh.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class NavMesh
{
    /// <summary>How far from the mesh a destination may be and still be reached (at its nearest point on the mesh).</summary>
    public const float DestinationReach = 4f;

    sealed class SearchState
    {
        public readonly float[] Cost;
        public readonly int[] Parent, ParentPortal, Stamp, Closed;
        public readonly Vector2[] Entry;
        public int Generation;
        public (float f, int region)[] Heap;
        public int HeapCount;
        public Vector2[] Left, Right;

        public SearchState(int regions, int portals)
        {
            Cost = new float[regions];
            Parent = new int[regions]; ParentPortal = new int[regions]; Stamp = new int[regions]; Closed = new int[regions];
            Entry = new Vector2[regions];
            // Every region closes once and pushes each of its portals' far sides at most once, so a search never
            // holds more than the start and one entry per portal: sized for that, the heap never grows in play.
            Heap = new (float, int)[Math.Max(16, Math.Max(regions * 2, portals + 1))];
            Left = new Vector2[regions + 2];
            Right = new Vector2[regions + 2];
        }
    }

    readonly SearchState searchState;
    readonly object searchGate = new();

    /// <summary>Searches a path from <paramref name="start"/> to <paramref name="end"/> (both snapped onto the mesh).</summary>
    public bool CalculatePath(Vector3 start, Vector3 end, NavMeshPath path)
    {
        path.Clear();
        int startFloor = NearestFloor(start, DestinationReach, out var from);
        if (startFloor < 0) return false;
        return CalculatePath(startFloor, from, end, path);
    }

    /// <summary>Searches from a point already on <paramref name="startFloor"/>; false when the goal is nowhere near the mesh.</summary>
    public bool CalculatePath(int startFloor, Vector3 from, Vector3 end, NavMeshPath path) => CalculatePath(startFloor, from, end, path, out _);

    /// <summary>As above, also telling how many regions the search went through (its cost, for planning budgets).</summary>
    public bool CalculatePath(int startFloor, Vector3 from, Vector3 end, NavMeshPath path, out int regionsSearched)
    {
        path.Clear();
        regionsSearched = 0;
        int endFloor = NearestFloor(end, DestinationReach, out var to);
        if (endFloor < 0) return false;
        lock (searchGate) return Search(startFloor, from, endFloor, to, path, out regionsSearched);
    }

    bool Search(int startFloor, Vector3 from, int endFloor, Vector3 to, NavMeshPath path, out int regionsSearched)
    {
        regionsSearched = 0;
        var s = searchState;
        int startRegion = floorRegion[startFloor], goalRegion = floorRegion[endFloor];
        var goal = new Vector2(to.X, to.Z);
        int gen = ++s.Generation;
        s.HeapCount = 0;
        s.Stamp[startRegion] = gen;
        s.Cost[startRegion] = 0;
        s.Parent[startRegion] = -1;
        s.Entry[startRegion] = new Vector2(from.X, from.Z);
        Push(s, Vector2.Distance(s.Entry[startRegion], goal), startRegion);
        int reached = -1, closest = startRegion;
        float closestH = float.MaxValue;
        while (s.HeapCount > 0)
        {
            int r = Pop(s);
            if (s.Closed[r] == gen) continue;
            s.Closed[r] = gen;
            regionsSearched++;
            float h = Vector2.Distance(s.Entry[r], goal);
            if (h < closestH || h == closestH && r < closest) { closestH = h; closest = r; }
            if (r == goalRegion) { reached = r; break; }
            var region = regions[r];
            for (int p = region.FirstPortal; p < region.FirstPortal + region.PortalCount; p++)
            {
                var portal = portals[p];
                int n = portal.To;
                if (s.Closed[n] == gen) continue;
                var q = BestCrossing(s.Entry[r], goal, portal.A, portal.B);
                float g = s.Cost[r] + Vector2.Distance(s.Entry[r], q);
                if (s.Stamp[n] == gen && g >= s.Cost[n]) continue;
                s.Stamp[n] = gen;
                s.Cost[n] = g;
                s.Parent[n] = r;
                s.ParentPortal[n] = p;
                s.Entry[n] = q;
                Push(s, g + Vector2.Distance(q, goal), n);
            }
        }

        var end = to;
        if (reached < 0)
        {
            // Unreachable: go as near as this side of the mesh allows.
            reached = closest;
            end = ClosestPointInRegion(reached, to);
            path.Status = NavMeshPathStatus.Partial;
        }
        else path.Status = NavMeshPathStatus.Complete;

        // The corridor, start to end: portal endpoints as the walker's left and right.
        int count = 0;
        for (int r = reached; r != startRegion; r = s.Parent[r]) count++;
        s.Left[0] = s.Right[0] = new Vector2(from.X, from.Z);
        int index = count;
        for (int r = reached; r != startRegion; r = s.Parent[r])
        {
            var portal = portals[s.ParentPortal[r]];
            var (right, left) = Oriented(s.Parent[r], portal);
            s.Left[index] = left;
            s.Right[index] = right;
            index--;
        }
        s.Left[count + 1] = s.Right[count + 1] = new Vector2(end.X, end.Z);
        Funnel(s.Left, s.Right, count + 2, from, path);
        var last = path[path.Count - 1];
        if (path.Count == 1 || MathF.Abs(last.X - end.X) + MathF.Abs(last.Z - end.Z) > 1e-4f) path.Add(end);
        else path.SetLast(end);
        return true;
    }

    /// <summary>The portal's ends as (right, left) for a walker leaving <paramref name="fromRegion"/>, pulled in a little.</summary>
    (Vector2 right, Vector2 left) Oriented(int fromRegion, in Portal portal)
    {
        var g = regions[fromRegion];
        var centre = Origin + new Vector2((g.X0 + g.X1 + 1) * 0.5f, (g.Z0 + g.Z1 + 1) * 0.5f) * CellSize;
        var mid = (portal.A + portal.B) * 0.5f;
        var travel = mid - centre;
        var along = portal.B - portal.A;
        float length = along.Length();
        float inset = MathF.Min(CellSize * 0.2f, length * 0.45f);
        var step = along / length * inset;
        var a = portal.A + step;
        var b = portal.B - step;
        float cross = travel.X * (a.Y - mid.Y) - travel.Y * (a.X - mid.X);
        return cross < 0 ? (a, b) : (b, a);
    }

    /// <summary>The point of segment a–b that makes the detour from <paramref name="p"/> to <paramref name="goal"/> shortest.</summary>
    static Vector2 BestCrossing(Vector2 p, Vector2 goal, Vector2 a, Vector2 b)
    {
        var along = b - a;
        float lengthSq = along.LengthSquared();
        if (lengthSq < 1e-12f) return a;
        var normal = new Vector2(-along.Y, along.X);
        float sp = Vector2.Dot(p - a, normal), sg = Vector2.Dot(goal - a, normal);
        // Mirror the goal onto the far side when both lie on one side; the straight line then crosses at the best point.
        var g = sp * sg > 0 ? goal - 2f * sg / normal.LengthSquared() * normal : goal;
        float sg2 = Vector2.Dot(g - a, normal);
        float t;
        if (MathF.Abs(sp - sg2) < 1e-9f) t = Vector2.Dot(p - a, along) / lengthSq;
        else
        {
            var cross = p + (g - p) * (sp / (sp - sg2));
            t = Vector2.Dot(cross - a, along) / lengthSq;
        }
        return a + along * Math.Clamp(t, 0f, 1f);
    }

    Vector3 ClosestPointInRegion(int region, Vector3 p)
    {
        var g = regions[region];
        float x = Math.Clamp(p.X, Origin.X + g.X0 * CellSize + 0.01f, Origin.X + (g.X1 + 1) * CellSize - 0.01f);
        float z = Math.Clamp(p.Z, Origin.Y + g.Z0 * CellSize + 0.01f, Origin.Y + (g.Z1 + 1) * CellSize - 0.01f);
        int cx = (int)MathF.Floor((x - Origin.X) / CellSize), cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        int f = FloorInRegion(region, cx, cz);
        return new Vector3(x, f >= 0 ? floorY[f] : p.Y, z);
    }

    static float TriArea2(Vector2 a, Vector2 b, Vector2 c) => (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);

    void Funnel(Vector2[] left, Vector2[] right, int count, Vector3 from, NavMeshPath path)
    {
        path.Add(from);
        float lastY = from.Y;
        var apex = left[0];
        var portalLeft = left[0];
        var portalRight = right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            var l = left[i];
            var r = right[i];
            // A walker standing on a portal's line (waypoints often sit on the seam between two regions) gives the
            // funnel no width to work with: within the portal it is already through, beyond one end it must pass
            // that end. Left alone, the funnel would pick the portal's far end as a corner, metres the wrong way.
            if (i < count - 1 && OnPortalLine(apex, ref l, ref r)) continue;
            if (TriArea2(apex, portalRight, r) <= 0f)
            {
                if (apex == portalRight || TriArea2(apex, portalLeft, r) > 0f) { portalRight = r; rightIndex = i; }
                else
                {
                    apex = portalLeft; apexIndex = leftIndex;
                    lastY = AddCorner(path, apex, lastY);
                    portalLeft = portalRight = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, portalLeft, l) >= 0f)
            {
                if (apex == portalLeft || TriArea2(apex, portalRight, l) < 0f) { portalLeft = l; leftIndex = i; }
                else
                {
                    apex = portalRight; apexIndex = rightIndex;
                    lastY = AddCorner(path, apex, lastY);
                    portalLeft = portalRight = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
    }

    /// <summary>
    /// True when <paramref name="apex"/> lies within the portal (nothing to pass); a portal whose line runs through the
    /// apex beyond one of its ends shrinks to that end.
    /// </summary>
    static bool OnPortalLine(Vector2 apex, ref Vector2 left, ref Vector2 right)
    {
        const float onLine = 1e-3f;
        var along = right - left;
        float length = along.Length();
        if (length < 1e-6f) return false;
        float offLine = TriArea2(left, right, apex) / length;
        if (MathF.Abs(offLine) > onLine) return false;
        float t = Vector2.Dot(apex - left, along) / (length * length);
        if (t >= 0f && t <= 1f) return true;
        if (t < 0f) right = left; else left = right;
        return false;
    }

    float AddCorner(NavMeshPath path, Vector2 corner, float lastY)
    {
        corner = OffCorner(corner, lastY);
        int f = FindFloor(new Vector3(corner.X, lastY, corner.Y), float.MaxValue);
        float y = f >= 0 ? floorY[f] : lastY;
        path.Add(new Vector3(corner.X, y, corner.Y));
        return y;
    }

    /// <summary>
    /// A corner sits at a grid point of the mesh's edge, nudged along its portal. Walkers cut corners by a few
    /// centimetres, so it is moved off the edge in both directions, into the open cells around that grid point:
    /// round a planter's corner the path then keeps clear of both its sides instead of grazing the cell at its tip.
    /// </summary>
    Vector2 OffCorner(Vector2 corner, float height)
    {
        float inset = CellSize * 0.2f;
        int vx = (int)MathF.Round((corner.X - Origin.X) / CellSize), vz = (int)MathF.Round((corner.Y - Origin.Y) / CellSize);
        // Every blocked cell round the grid point pushes away from itself, in x and in z.
        int pushX = 0, pushZ = 0;
        for (int cell = 0; cell < 4; cell++)
        {
            int east = cell & 1, north = cell >> 1;
            if (OpenCell(vx - 1 + east, vz - 1 + north, height)) continue;
            pushX += east == 1 ? -1 : 1;
            pushZ += north == 1 ? -1 : 1;
        }
        var vertex = Origin + new Vector2(vx, vz) * CellSize;
        var moved = new Vector2(pushX == 0 ? corner.X : vertex.X + MathF.Sign(pushX) * inset, pushZ == 0 ? corner.Y : vertex.Y + MathF.Sign(pushZ) * inset);
        return OpenCell((int)MathF.Floor((moved.X - Origin.X) / CellSize), (int)MathF.Floor((moved.Y - Origin.Y) / CellSize), height) ? moved : corner;
    }

    bool OpenCell(int x, int z, float height)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        int c = x + z * Width;
        float reach = Settings.StepHeight + 0.1f;
        for (int f = columnStart[c]; f < columnStart[c + 1]; f++) if (MathF.Abs(floorY[f] - height) <= reach) return true;
        return false;
    }

    static void Push(SearchState s, float f, int region)
    {
        if (s.HeapCount == s.Heap.Length) Array.Resize(ref s.Heap, s.Heap.Length * 2);
        int i = s.HeapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(f, region, s.Heap[parent])) break;
            s.Heap[i] = s.Heap[parent];
            i = parent;
        }
        s.Heap[i] = (f, region);
    }

    static int Pop(SearchState s)
    {
        int top = s.Heap[0].region;
        var last = s.Heap[--s.HeapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= s.HeapCount) break;
            if (child + 1 < s.HeapCount && Less(s.Heap[child + 1].f, s.Heap[child + 1].region, s.Heap[child])) child++;
            if (!Less(s.Heap[child].f, s.Heap[child].region, last)) break;
            s.Heap[i] = s.Heap[child];
            i = child;
        }
        if (s.HeapCount > 0) s.Heap[i] = last;
        return top;
    }

    static bool Less(float f, int region, (float f, int region) other) => f < other.f || f == other.f && region < other.region;
}
