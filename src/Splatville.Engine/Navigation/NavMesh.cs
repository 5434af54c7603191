// A built navigation mesh: a grid of floor cells (several floors may share a column, as under a bridge), grown into
// rectangles joined by portals. Agents and path searches read it; nothing writes it after the build.
using System.Numerics;

namespace Splatville.Engine;

public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);

public sealed partial class NavMesh
{
    /// <summary>A rectangle of cells [X0..X1] × [Z0..Z1] on one floor, with its portals in a slice of the portal list.</summary>
    public readonly record struct Region(int X0, int Z0, int X1, int Z1, int FirstPortal, int PortalCount);
    /// <summary>The shared edge from one region into <see cref="To"/>, from A to B on the ground plane.</summary>
    public readonly record struct Portal(int To, Vector2 A, Vector2 B);

    public const int PlusX = 0, PlusZ = 1, MinusX = 2, MinusZ = 3;
    static readonly int[] StepX = { 1, 0, -1, 0 };
    static readonly int[] StepZ = { 0, 1, 0, -1 };

    public NavMeshBuildSettings Settings { get; }
    public float CellSize { get; }
    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public ulong Fingerprint { get; internal set; }

    // Column c = x + z × Width holds floors columnStart[c] .. columnStart[c + 1] - 1, lowest first.
    readonly int[] columnStart;
    readonly float[] floorY;
    readonly int[] floorColumn;
    readonly int[] links;          // four per floor: the neighbouring floor one step along each direction, or -1
    readonly int[] floorRegion;
    Region[] regions = Array.Empty<Region>();
    Portal[] portals = Array.Empty<Portal>();

    public int FloorCount => floorY.Length;
    public ReadOnlySpan<Region> Regions => regions;
    public ReadOnlySpan<Portal> Portals => portals;

    internal NavMesh(NavMeshBuildSettings settings, Vector2 origin, int width, int depth, int[] columnStart, float[] floorY, int[] links)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        Origin = origin;
        Width = width;
        Depth = depth;
        this.columnStart = columnStart;
        this.floorY = floorY;
        this.links = links;
        floorColumn = new int[floorY.Length];
        for (int c = 0; c < width * depth; c++)
            for (int f = columnStart[c]; f < columnStart[c + 1]; f++) floorColumn[f] = c;
        floorRegion = new int[floorY.Length];
        BuildRegions();
        searchState = new SearchState(regions.Length, portals.Length);
    }

    public int Link(int floor, int direction) => links[floor * 4 + direction];
    public float FloorHeight(int floor) => floorY[floor];
    public int RegionOf(int floor) => floorRegion[floor];
    public int ColumnX(int floor) => floorColumn[floor] % Width;
    public int ColumnZ(int floor) => floorColumn[floor] / Width;

    /// <summary>Centre of a floor cell in the world.</summary>
    public Vector3 FloorCentre(int floor) =>
        new(Origin.X + (ColumnX(floor) + 0.5f) * CellSize, floorY[floor], Origin.Y + (ColumnZ(floor) + 0.5f) * CellSize);

    bool ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    /// <summary>The floor under (or at most <paramref name="vertical"/> from) a point, or -1.</summary>
    public int FindFloor(Vector3 p, float vertical)
    {
        if (!ColumnOf(p.X, p.Z, out int cx, out int cz)) return -1;
        int c = cx + cz * Width, best = -1;
        float bestDy = vertical;
        for (int f = columnStart[c]; f < columnStart[c + 1]; f++)
        {
            float dy = MathF.Abs(floorY[f] - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = f; }
        }
        return best;
    }

    /// <summary>Whether the point stands on the mesh: on a floor cell, within a step's height of it.</summary>
    public bool IsOnMesh(Vector3 p)
    {
        // The mesh's edge belongs to it: a path hugging a wall runs exactly along it.
        const float edge = 1e-3f;
        float v = Settings.StepHeight + 0.1f;
        return FindFloor(p, v) >= 0 || FindFloor(p + new Vector3(edge, 0, 0), v) >= 0 || FindFloor(p - new Vector3(edge, 0, 0), v) >= 0
            || FindFloor(p + new Vector3(0, 0, edge), v) >= 0 || FindFloor(p - new Vector3(0, 0, edge), v) >= 0;
    }

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public NavMeshHit SamplePosition(Vector3 p, float maxDistance)
    {
        int floor = NearestFloor(p, maxDistance, out var point);
        return floor < 0 ? new NavMeshHit(p, float.PositiveInfinity, false) : new NavMeshHit(point, Vector3.Distance(p, point), true);
    }

    /// <summary>The floor nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, with the closest point on it.</summary>
    public int NearestFloor(Vector3 p, float maxDistance, out Vector3 point)
    {
        point = p;
        ColumnOf(p.X, p.Z, out int cx, out int cz);
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        // Rings outwards; a ring whose nearest edge is already farther than the best found ends the search.
        for (int ring = 0; ring <= reach; ring++)
        {
            float ringNear = (ring - 1) * CellSize;
            if (best >= 0 && ringNear > 0 && ringNear * ringNear > bestSq) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (x >= 0 && x < Width)
                    {
                        int c = x + z * Width;
                        float x0 = Origin.X + x * CellSize, z0 = Origin.Y + z * CellSize;
                        // Inside another column, the nearest point is pulled just inside it, so it finds that floor again.
                        float qx = ring == 0 ? p.X : Math.Clamp(p.X, x0 + 0.001f, x0 + CellSize - 0.001f);
                        float qz = ring == 0 ? p.Z : Math.Clamp(p.Z, z0 + 0.001f, z0 + CellSize - 0.001f);
                        for (int f = columnStart[c]; f < columnStart[c + 1]; f++)
                        {
                            var q = new Vector3(qx, floorY[f], qz);
                            float d = Vector3.DistanceSquared(p, q);
                            if (d <= bestSq) { bestSq = d; best = f; point = q; }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Moves from a point on <paramref name="floor"/> towards <paramref name="target"/> over connected cells, stopping
    /// at the mesh's edge. Returns false when the edge cut the move short.
    /// </summary>
    public bool MoveAlongSurface(ref int floor, ref Vector3 position, Vector3 target)
    {
        var from = position;
        float dx = target.X - from.X, dz = target.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.45f)));
        int cx = ColumnX(floor), cz = ColumnZ(floor);
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            float px = from.X + dx * t, pz = from.Z + dz * t;
            int nx = Column(px - Origin.X, cx), nz = Column(pz - Origin.Y, cz);
            if (nx != cx || nz != cz)
            {
                int next = StepTo(floor, nx - cx, nz - cz);
                if (next < 0) return false;
                floor = next; cx = nx; cz = nz;
            }
            position = new Vector3(px, floorY[floor], pz);
        }
        return true;
    }

    /// <summary>Whether a walk from a point on <paramref name="floor"/> straight to <paramref name="target"/> stays on the mesh.</summary>
    public bool CanWalkStraight(int floor, Vector3 from, Vector3 target) => MoveAlongSurface(ref floor, ref from, target);

    /// <summary>
    /// Pulls a point on <paramref name="floor"/> a little inside its cell. A walker slid along an edge can end on the
    /// line between two cells, on the side whose next cell is blocked, where every move it tries is cut short.
    /// </summary>
    public Vector3 InsideCell(int floor, Vector3 position)
    {
        float margin = CellSize * 0.1f;
        float x0 = Origin.X + ColumnX(floor) * CellSize, z0 = Origin.Y + ColumnZ(floor) * CellSize;
        return new Vector3(Math.Clamp(position.X, x0 + margin, x0 + CellSize - margin), floorY[floor],
            Math.Clamp(position.Z, z0 + margin, z0 + CellSize - margin));
    }

    // A point on the line between two cells stays in the one it came from: walking along a wall is not leaving the mesh.
    int Column(float offset, int current)
    {
        float cell = offset / CellSize;
        return cell >= current - 1e-3f && cell <= current + 1 + 1e-3f ? current : (int)MathF.Floor(cell);
    }

    int StepTo(int floor, int ddx, int ddz)
    {
        if (Math.Abs(ddx) > 1 || Math.Abs(ddz) > 1) return -1;
        int dirX = ddx > 0 ? PlusX : MinusX, dirZ = ddz > 0 ? PlusZ : MinusZ;
        if (ddz == 0) return Link(floor, dirX);
        if (ddx == 0) return Link(floor, dirZ);
        int a = Link(floor, dirX);
        if (a >= 0) { a = Link(a, dirZ); if (a >= 0) return a; }
        int b = Link(floor, dirZ);
        return b >= 0 ? Link(b, dirX) : -1;
    }
}
