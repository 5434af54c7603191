// Turns static geometry into a navigation mesh: rasterises solids into vertical spans per grid column, keeps the
// walkable tops with head room, links neighbours within a step's height, and erodes by the agent's radius.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Build runs the private steps in a fixed order: bound the grid, collect spans, sort and merge
/// them per column into floors, link the floors, then erode. The steps share one layout: column x +
/// z * width owns the floors from columnStart[c] up to but not including columnStart[c + 1], and
/// floor f owns the four entries links[f * 4 + dir], where -1 means no neighbour. Floors are
/// numbered by column and, inside a column, by rising height; the linking and erosion passes depend
/// on that numbering. No state is kept between calls, since each step works on arrays handed to it.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>More columns than this is a mistake in the settings (a tiny cell over a huge level), not a level.</summary>
    public const int MaxColumns = 4_000_000;

    /// <summary>
    /// The merge in Build needs spans grouped by column and rising by bottom. Top and WalkableTop
    /// only break ties: Array.Sort is not stable, so without them equal bottoms could come out in
    /// any order.
    /// </summary>
    struct Span : IComparable<Span>
    {
        public int Column;
        public float Bottom, Top;
        public bool WalkableTop;
        public readonly int CompareTo(Span other)
        {
            int c = Column.CompareTo(other.Column);
            if (c != 0) return c;
            c = Bottom.CompareTo(other.Bottom);
            if (c != 0) return c;
            c = Top.CompareTo(other.Top);
            return c != 0 ? c : WalkableTop.CompareTo(other.WalkableTop);
        }
    }

    public static NavMesh Build(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        // Written as a negated comparison so that NaN is refused too.
        if (!(settings.CellSize > 0.01f)) throw new ArgumentException($"The navigation cell size must be above 0.01 m (it is {settings.CellSize}).");
        float cell = settings.CellSize;
        // A face is gentle enough when the Y of its unit normal reaches this cosine: a limit of
        // 45° gives about 0.707. Clamping to 89.9° keeps the threshold above zero, so vertical and
        // downward faces never pass.
        float minSlopeCos = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);

        // The grid covers the walkable geometry; obstacles beyond it cannot matter.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in geometry.Solids)
            if (s.Walkable) { var (lo, hi) = FootPrint(s.ToWorld); min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
        foreach (var t in geometry.Triangles)
            if (t.Walkable)
            {
                min = Vector2.Min(min, Vector2.Min(Flat(t.A), Vector2.Min(Flat(t.B), Flat(t.C))));
                max = Vector2.Max(max, Vector2.Max(Flat(t.A), Vector2.Max(Flat(t.B), Flat(t.C))));
            }
        // With nothing walkable, min and max still hold their inverted starting values.
        if (min.X > max.X) return Empty(settings);
        // Snapping down to a multiple of the cell keeps column centres on one world grid however
        // the geometry's edge shifts: with 0.5 m cells a minimum of 1.3 gives an origin of 1.0.
        var origin = new Vector2(MathF.Floor(min.X / cell) * cell, MathF.Floor(min.Y / cell) * cell);
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - origin.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - origin.Y) / cell));
        // Multiplied as long, because the int product could overflow and slip under the limit.
        // Past this check width * depth fits an int.
        if ((long)width * depth > MaxColumns)
            throw new ArgumentException($"The walkable area ({width} × {depth} cells of {cell} m) is too large for one navigation mesh; use a larger cell size.");

        var spans = new List<Span>();
        // Solids that are not walkable go in as well: they bury floors beneath them and act as
        // ceilings.
        foreach (var s in geometry.Solids) RasteriseSolid(s, origin, width, depth, cell, minSlopeCos, spans);
        RasteriseTriangles(geometry.Triangles, origin, width, depth, cell, minSlopeCos, spans);
        var sorted = spans.ToArray();
        Array.Sort(sorted);

        // Merge overlapping spans per column; a merged solid's top is floor when the piece that reaches highest is.
        int columns = width * depth;
        // The extra last entry closes the final column's range. A column without floors has two
        // equal neighbouring entries.
        var columnStart = new int[columns + 1];
        var floors = new List<float>();
        int at = 0;
        var solids = new List<(float bottom, float top, bool walkable)>();
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = floors.Count;
            solids.Clear();
            while (at < sorted.Length && sorted[at].Column == c)
            {
                var s = sorted[at++];
                // Bottoms rise within a column, so only the last merged solid can touch the next
                // span. The 1 cm slack joins pieces that merely rest on each other.
                if (solids.Count > 0 && s.Bottom <= solids[^1].top + 0.01f)
                {
                    var last = solids[^1];
                    // The higher piece decides: walkable ground from 0 to 1 under an unwalkable
                    // crate from 1 to 2 becomes one solid from 0 to 2 with no floor. Tops within
                    // 0.1 mm count as level, and then both must be walkable. A lower top is buried
                    // and changes nothing.
                    if (s.Top > last.top + 1e-4f) solids[^1] = (last.bottom, s.Top, s.WalkableTop);
                    else if (s.Top >= last.top - 1e-4f) solids[^1] = (last.bottom, MathF.Max(last.top, s.Top), last.walkable && s.WalkableTop);
                }
                else solids.Add((s.Bottom, s.Top, s.WalkableTop));
            }
            for (int i = 0; i < solids.Count; i++)
            {
                if (!solids[i].walkable) continue;
                // The next solid's bottom is the ceiling, walkable or not; above the topmost solid
                // the room is endless.
                float ceiling = i + 1 < solids.Count ? solids[i + 1].bottom : float.PositiveInfinity;
                if (ceiling - solids[i].top >= settings.AgentHeight) floors.Add(solids[i].top);
            }
        }
        columnStart[columns] = floors.Count;
        var floorY = floors.ToArray();

        var links = LinkFloors(columnStart, floorY, width, depth, settings.StepHeight);
        // Erosion renumbers the floors, so all three arrays are replaced together; indices taken
        // before this call no longer fit.
        Erode(ref columnStart, ref floorY, ref links, width, depth, settings);
        return new NavMesh(settings, origin, width, depth, columnStart, floorY, links);
    }

    static NavMesh Empty(NavMeshBuildSettings settings) =>
        new(settings, Vector2.Zero, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<int>());

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Takes the XZ bounds of the transformed unit cube; the bits of i choose the corner, so 5
    /// gives (0.5, -0.5, 0.5). For a rotated box these bounds are wider than its shadow, and
    /// ClipVerticalLine rejects the surplus columns.
    /// </summary>
    static (Vector2 min, Vector2 max) FootPrint(in Matrix4x4 toWorld)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var w = Flat(Vector3.Transform(corner, toWorld));
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Both ends are inclusive and clamped to the grid. With origin 0 and cell 1, a footprint from
    /// 1.2 to 3.4 gives columns 1 and 2, centred at 1.5 and 2.5. One from 1.6 to 1.9 holds no
    /// centre and gives 2 to 1, so the callers' loops do not run.
    /// </summary>
    static void CellRange(Vector2 lo, Vector2 hi, Vector2 origin, int width, int depth, float cell, out int x0, out int z0, out int x1, out int z1)
    {
        // Columns whose centre lies inside the footprint.
        x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - origin.X) / cell - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((lo.Y - origin.Y) / cell - 0.5f));
        x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - origin.X) / cell - 0.5f));
        z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Y - origin.Y) / cell - 0.5f));
    }

    static void RasteriseSolid(in NavMeshGeometry.Solid solid, Vector2 origin, int width, int depth, float cell, float minSlopeCos, List<Span> spans)
    {
        // A solid scaled to nothing along an axis has no inverse and adds no spans.
        if (!Matrix4x4.Invert(solid.ToWorld, out var inverse)) return;
        // Normals go through the inverse transpose so that they stay perpendicular to their faces
        // under uneven scale.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // World up in the solid's local space, deliberately not normalised: one unit along it is
        // still one metre of world height. As each line starts at world height 0, the clipped t
        // values are heights as they stand.
        var up = Vector3.TransformNormal(Vector3.UnitY, inverse);
        var (lo, hi) = FootPrint(solid.ToWorld);
        CellRange(lo, hi, origin, width, depth, cell, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var start = Vector3.Transform(new Vector3(origin.X + (x + 0.5f) * cell, 0f, origin.Y + (z + 0.5f) * cell), inverse);
                if (!ClipVerticalLine(start, up, out float bottom, out float top, out int exitAxis)) continue;
                var localNormal = Vector3.Zero;
                // The line leaves through the positive face of the exit axis when it runs in that
                // axis's positive direction, otherwise through the negative one.
                float sign = (exitAxis == 0 ? up.X : exitAxis == 1 ? up.Y : up.Z) >= 0 ? 1f : -1f;
                if (exitAxis == 0) localNormal.X = sign; else if (exitAxis == 1) localNormal.Y = sign; else localNormal.Z = sign;
                var n = Vector3.Normalize(Vector3.TransformNormal(localNormal, normalMatrix));
                spans.Add(new Span { Column = x + z * width, Bottom = bottom, Top = top, WalkableTop = solid.Walkable && n.Y >= minSlopeCos });
            }
    }

    /// <summary>Clips the line start + t·dir (t is world height) to the unit cube; the exit face is the top.</summary>
    static bool ClipVerticalLine(Vector3 start, Vector3 dir, out float tMin, out float tMax, out int exitAxis)
    {
        tMin = float.NegativeInfinity; tMax = float.PositiveInfinity; exitAxis = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? start.X : axis == 1 ? start.Y : start.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            // A line parallel to this pair of faces is either outside them along its whole length
            // or not limited by them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f) return false;
                continue;
            }
            // Keeps the latest entry and the earliest exit over the three axes. For an unrotated 1
            // m cube centred at height 2, the Y axis gives o = -2 and d = 1, hence 1.5 to 2.5.
            float t1 = (-0.5f - o) / d, t2 = (0.5f - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) { tMax = t2; exitAxis = axis; }
        }
        return tMax > tMin;
    }

    static void RasteriseTriangles(List<NavMeshGeometry.Triangle> triangles, Vector2 origin, int width, int depth, float cell, float minSlopeCos, List<Span> spans)
    {
        // A mesh fills each column from its lowest to its highest surface; the top is floor when the highest
        // triangle there faces up gently enough.
        int i = 0;
        var columnSpans = new Dictionary<int, Span>();
        var order = new List<int>();
        while (i < triangles.Count)
        {
            int owner = triangles[i].Owner;
            columnSpans.Clear();
            order.Clear();
            // Advances the outer loop's i. Only consecutive triangles with the same Owner are
            // filled as one body, so the list has to keep an owner's triangles together.
            for (; i < triangles.Count && triangles[i].Owner == owner; i++)
            {
                var t = triangles[i];
                var normal = Vector3.Cross(t.B - t.A, t.C - t.A);
                float len = normal.Length();
                if (len < 1e-9f) continue;
                normal /= len;
                // Near-vertical triangles cover next to no area from above, and the height formula
                // below divides by normal.Y.
                if (MathF.Abs(normal.Y) < 1e-4f) continue;
                var lo = Vector2.Min(Flat(t.A), Vector2.Min(Flat(t.B), Flat(t.C)));
                var hi = Vector2.Max(Flat(t.A), Vector2.Max(Flat(t.B), Flat(t.C)));
                CellRange(lo, hi, origin, width, depth, cell, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float px = origin.X + (x + 0.5f) * cell, pz = origin.Y + (z + 0.5f) * cell;
                        if (!InsideTriangle(px, pz, t.A, t.B, t.C)) continue;
                        // Solves the triangle's plane for height: with A at the origin and normal
                        // (-0.6, 0.8, 0), px = 1 gives y = 0.75.
                        float y = t.A.Y - (normal.X * (px - t.A.X) + normal.Z * (pz - t.A.Z)) / normal.Y;
                        bool walkableHere = t.Walkable && normal.Y >= minSlopeCos;
                        int column = x + z * width;
                        if (columnSpans.TryGetValue(column, out var s))
                        {
                            if (y > s.Top) { s.Top = y; s.WalkableTop = walkableHere; }
                            // The 5 cm below the surface gives a single sheet some thickness, as
                            // ClipVerticalLine's solids have.
                            s.Bottom = MathF.Min(s.Bottom, y - 0.05f);
                            columnSpans[column] = s;
                        }
                        else
                        {
                            columnSpans[column] = new Span { Column = column, Bottom = y - 0.05f, Top = y, WalkableTop = walkableHere };
                            order.Add(column);
                        }
                    }
            }
            foreach (int column in order) spans.Add(columnSpans[column]);
        }
    }

    /// <summary>
    /// Compares which side of each edge the point lies on, so either winding works. Zero counts as
    /// inside: a centre on an edge shared by two triangles is taken by both and leaves no hole.
    /// </summary>
    static bool InsideTriangle(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = (px - b.X) * (a.Z - b.Z) - (a.X - b.X) * (pz - b.Z);
        float d2 = (px - c.X) * (b.Z - c.Z) - (b.X - c.X) * (pz - c.Z);
        float d3 = (px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// The index into these tables is the dir slot in links. Erode reads the same slots through
    /// NavMesh.PlusX, PlusZ, MinusX and MinusZ, so the order must agree with those constants.
    /// </summary>
    static readonly int[] StepX = { 1, 0, -1, 0 };
    static readonly int[] StepZ = { 0, 1, 0, -1 };

    static int[] LinkFloors(int[] columnStart, float[] floorY, int width, int depth, float stepHeight)
    {
        var links = new int[floorY.Length * 4];
        Array.Fill(links, -1);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = x + z * width;
                for (int f = columnStart[c]; f < columnStart[c + 1]; f++)
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + StepX[dir], nz = z + StepZ[dir];
                        if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                        int n = nx + nz * width, best = -1;
                        // Starts at the step limit, so a neighbour column with nothing in reach
                        // leaves best at -1. On equal differences the later floor, which is the
                        // higher one, wins.
                        float bestDy = stepHeight + 1e-4f;
                        for (int g = columnStart[n]; g < columnStart[n + 1]; g++)
                        {
                            float dy = MathF.Abs(floorY[g] - floorY[f]);
                            if (dy <= bestDy) { bestDy = dy; best = g; }
                        }
                        links[f * 4 + dir] = best;
                    }
            }
        return links;
    }

    /// <summary>Drops floors closer to an edge than the agent's radius, so a path never scrapes a wall.</summary>
    static void Erode(ref int[] columnStart, ref float[] floorY, ref int[] links, int width, int depth, NavMeshBuildSettings settings)
    {
        int count = floorY.Length;
        var distance = new float[count];
        for (int f = 0; f < count; f++)
        {
            bool edge = false;
            // One missing link is enough to make an edge, whether from the grid's border, a step
            // too tall or a column without floor.
            for (int dir = 0; dir < 4; dir++) edge |= links[f * 4 + dir] < 0;
            distance[f] = edge ? 0f : float.MaxValue;
        }
        const float diagonal = 1.41421356f;
        // Two chamfer passes over the linked cells: lower-left neighbours forwards, upper-right backwards.
        for (int f = 0; f < count; f++)
        {
            int left = links[f * 4 + NavMesh.MinusX], down = links[f * 4 + NavMesh.MinusZ];
            if (left >= 0) { distance[f] = MathF.Min(distance[f], distance[left] + 1); int ld = links[left * 4 + NavMesh.MinusZ]; if (ld >= 0) distance[f] = MathF.Min(distance[f], distance[ld] + diagonal); }
            if (down >= 0) { distance[f] = MathF.Min(distance[f], distance[down] + 1); int dr = links[down * 4 + NavMesh.PlusX]; if (dr >= 0) distance[f] = MathF.Min(distance[f], distance[dr] + diagonal); }
        }
        for (int f = count - 1; f >= 0; f--)
        {
            int right = links[f * 4 + NavMesh.PlusX], up = links[f * 4 + NavMesh.PlusZ];
            if (right >= 0) { distance[f] = MathF.Min(distance[f], distance[right] + 1); int ru = links[right * 4 + NavMesh.PlusZ]; if (ru >= 0) distance[f] = MathF.Min(distance[f], distance[ru] + diagonal); }
            if (up >= 0) { distance[f] = MathF.Min(distance[f], distance[up] + 1); int ul = links[up * 4 + NavMesh.MinusX]; if (ul >= 0) distance[f] = MathF.Min(distance[f], distance[ul] + diagonal); }
        }

        var keep = new int[count];
        int kept = 0;
        // Whole cells only: keeping a corner cell that is nearly far enough (a diagonal step) leaves a notch that
        // agents walk into and cannot leave forwards.
        float cells = MathF.Ceiling(settings.AgentRadius / settings.CellSize - 1e-4f);
        // Maps each old floor index to its new one, or -1 when dropped; counting upwards preserves
        // the column and height order.
        for (int f = 0; f < count; f++) keep[f] = distance[f] >= cells - 1e-4f ? kept++ : -1;
        var newStart = new int[columnStart.Length];
        var newY = new float[kept];
        var newLinks = new int[kept * 4];
        int columns = width * depth;
        for (int c = 0; c < columns; c++)
        {
            newStart[c] = -1;
            for (int f = columnStart[c]; f < columnStart[c + 1]; f++)
            {
                if (keep[f] < 0) continue;
                if (newStart[c] < 0) newStart[c] = keep[f];
                newY[keep[f]] = floorY[f];
                // A link to a dropped floor becomes -1, which makes the surviving floor the new
                // edge.
                for (int dir = 0; dir < 4; dir++) { int l = links[f * 4 + dir]; newLinks[keep[f] * 4 + dir] = l >= 0 ? keep[l] : -1; }
            }
        }
        // Columns left empty start where the next one does.
        newStart[columns] = kept;
        // Runs backwards from the closing entry so that a row of empty columns fills in one sweep:
        // 0, -1, 1, 2 becomes 0, 1, 1, 2, and column 1 spans nothing.
        for (int c = columns - 1; c >= 0; c--) if (newStart[c] < 0) newStart[c] = newStart[c + 1];
        columnStart = newStart;
        floorY = newY;
        links = newLinks;
    }
}
