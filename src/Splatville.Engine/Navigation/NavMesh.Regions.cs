// Grows the floor cells into rectangles (few of them on a town's straight streets) and finds the portals between them,
// so a path search walks a few hundred regions instead of a quarter of a million cells.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class NavMesh
{
    /// <summary>
    /// Greedy and order-dependent: cells are scanned by z, then x, then up the column's floors, and
    /// each unclaimed floor seeds one rectangle. The constructor must fill columnStart and links
    /// first, and sizes the search state from the resulting counts afterwards.
    /// </summary>
    void BuildRegions()
    {
        Array.Fill(floorRegion, -1);
        var list = new List<Region>();
        var row = new List<int>();
        var nextRow = new List<int>();
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int f = columnStart[c]; f < columnStart[c + 1]; f++)
                {
                    // -1 marks a floor as unclaimed; a claimed floor is never taken again, so each
                    // floor ends in exactly one region.
                    if (floorRegion[f] >= 0) continue;
                    int id = list.Count;
                    // Widen along +x over unclaimed, linked floors, then grow along +z while the whole next row links up.
                    row.Clear();
                    row.Add(f);
                    floorRegion[f] = id;
                    int current = f;
                    while (true)
                    {
                        int n = Link(current, PlusX);
                        if (n < 0 || floorRegion[n] >= 0) break;
                        row.Add(n);
                        floorRegion[n] = id;
                        current = n;
                    }
                    int rows = 1;
                    while (true)
                    {
                        nextRow.Clear();
                        for (int i = 0; i < row.Count; i++)
                        {
                            int up = Link(row[i], PlusZ);
                            // The third test keeps the new row joined side by side as well as to
                            // the row below; without it a rectangle could span floors at different
                            // levels that merely share columns. Clearing nextRow makes the count
                            // test below fail, as row always holds at least the seed.
                            if (up < 0 || floorRegion[up] >= 0 || i > 0 && Link(nextRow[i - 1], PlusX) != up) { nextRow.Clear(); break; }
                            nextRow.Add(up);
                        }
                        if (nextRow.Count != row.Count) break;
                        // Claimed only once the whole row has passed, so a rejected row stays free
                        // for later seeds.
                        foreach (int up in nextRow) floorRegion[up] = id;
                        (row, nextRow) = (nextRow, row);
                        rows++;
                    }
                    // Bounds are inclusive: a seed at (2, 5) with three cells and two rows gives X
                    // 2..4, Z 5..6. The portal slice stays empty until BuildPortals.
                    list.Add(new Region(x, z, x + row.Count - 1, z + rows - 1, 0, 0));
                }
            }
        regions = list.ToArray();
        BuildPortals();
    }

    /// <summary>The floor of <paramref name="region"/> in column (x, z), or -1.</summary>
    public int FloorOfRegion(int region, int x, int z) => FloorInRegion(region, x, z);

    /// <summary>
    /// A region holds at most one floor per column, so the first match is the only one. The column
    /// must lie inside the grid, as x and z are not checked.
    /// </summary>
    int FloorInRegion(int region, int x, int z)
    {
        int c = x + z * Width;
        for (int f = columnStart[c]; f < columnStart[c + 1]; f++) if (floorRegion[f] == region) return f;
        return -1;
    }

    /// <summary>
    /// Runs after every floor has its region, since it reads the neighbours' ids. Portals are
    /// one-way: the opposite direction comes from the other region's own pass.
    /// </summary>
    void BuildPortals()
    {
        var list = new List<Portal>();
        for (int r = 0; r < regions.Length; r++)
        {
            var g = regions[r];
            int first = list.Count;
            // Along each side, runs of cells whose outside neighbour lies in the same region make one portal.
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir == PlusX || dir == MinusX;
                int fixedCell = dir == PlusX ? g.X1 : dir == MinusX ? g.X0 : dir == PlusZ ? g.Z1 : g.Z0;
                int from = alongZ ? g.Z0 : g.X0, to = alongZ ? g.Z1 : g.X1;
                int runStart = -1, runRegion = -1;
                for (int i = from; i <= to + 1; i++)
                {
                    int other = -1;
                    if (i <= to)
                    {
                        int f = alongZ ? FloorInRegion(r, fixedCell, i) : FloorInRegion(r, i, fixedCell);
                        int n = Link(f, dir);
                        other = n >= 0 ? floorRegion[n] : -1;
                    }
                    if (other == runRegion) continue;
                    if (runRegion >= 0)
                    {
                        // A cell's upper side lies on the next grid line, its lower side on its
                        // own.
                        float edge = (dir == PlusX || dir == PlusZ ? fixedCell + 1 : fixedCell) * CellSize;
                        float a = runStart * CellSize, b = i * CellSize;
                        list.Add(alongZ
                            ? new Portal(runRegion, new Vector2(Origin.X + edge, Origin.Y + a), new Vector2(Origin.X + edge, Origin.Y + b))
                            : new Portal(runRegion, new Vector2(Origin.X + a, Origin.Y + edge), new Vector2(Origin.X + b, Origin.Y + edge)));
                    }
                    runStart = i;
                    runRegion = other;
                }
            }
            regions[r] = g with { FirstPortal = first, PortalCount = list.Count - first };
        }
        portals = list.ToArray();
    }
}
