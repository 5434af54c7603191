// The decal cut done the plain way, for comparison only (the benchmark and the tests): every triangle of the mesh is
// moved into the world and cut against all six planes, with fresh lists for every plane and a fresh mesh.
using System.Numerics;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Cuts a mesh to the inside of a decal box and builds vertices, texture coordinates and indices
/// from what is left. Project gets the box edges from Decal.ComputeEdges, has Clip cut the
/// triangles in world space, then moves the pieces into the box's own space. Clip relies on the
/// order of those edges, since it takes one corner and its three neighbours from fixed places in
/// the array.
/// </summary>
public static class PlainDecalProjector
{
    public static List<Decal.Triangle> Clip(Vector3[] vertices, int[] indices, Matrix4x4 toWorld, Decal.Line[] edges)
    {
        // Two facing planes per box axis, normals pointing inward. For a box from x = 0 to 2 they
        // keep x > 0 and 2 - x > 0.
        var planes = new List<(Vector3 normal, float distance)>
        {
            Plane(edges[4].p0 - edges[0].p0, edges[0].p0),
            Plane(edges[0].p0 - edges[4].p0, edges[4].p0),
            Plane(edges[1].p0 - edges[0].p0, edges[0].p0),
            Plane(edges[0].p0 - edges[1].p0, edges[1].p0),
            Plane(edges[3].p0 - edges[0].p0, edges[0].p0),
            Plane(edges[0].p0 - edges[3].p0, edges[3].p0),
        };
        var triangles = new List<Decal.Triangle>();
        for (int k = 0; k < indices.Length / 3; k++)
            triangles.Add(new Decal.Triangle(
                Vector3.Transform(vertices[indices[3 * k]], toWorld),
                Vector3.Transform(vertices[indices[3 * k + 1]], toWorld),
                Vector3.Transform(vertices[indices[3 * k + 2]], toWorld)));

        // Each plane cuts what the planes before it left over, so after the sixth only pieces
        // inside the whole box remain.
        foreach (var (n, d) in planes)
        {
            var next = new List<Decal.Triangle>();
            foreach (var t in triangles)
            {
                var points = new List<Vector3>();
                var corners = new[] { t.p0, t.p1, t.p2 };
                for (int i = 0; i < 3; i++)
                {
                    var s = corners[i];
                    var e = corners[(i + 1) % 3];
                    // Strictly greater: a corner lying exactly on a plane counts as outside.
                    bool sIn = Vector3.Dot(n, s) + d > 0f, eIn = Vector3.Dot(n, e) + d > 0f;
                    // Walking the edges in order keeps the winding. One corner inside gives 3
                    // points, two give 4, three give the triangle back, and none gives nothing.
                    if (sIn && eIn) points.Add(e);
                    else if (sIn) points.Add(Crossing(n, d, s, e));
                    else if (eIn) { points.Add(Crossing(n, d, s, e)); points.Add(e); }
                }
                if (points.Count == 4)
                {
                    next.Add(new Decal.Triangle(points[0], points[1], points[2]));
                    next.Add(new Decal.Triangle(points[0], points[2], points[3]));
                }
                else if (points.Count == 3) next.Add(new Decal.Triangle(points[0], points[1], points[2]));
            }
            triangles = next;
        }
        return triangles;
    }

    /// <summary>Cut plus the mesh arrays, as one projection builds them.</summary>
    public static (Vector3[] vertices, Vector2[] uv, int[] indices) Project(Vector3[] vertices, int[] indices, Matrix4x4 toWorld,
        Vector3 position, Quaternion rotation, Vector3 size, int imageIndex)
    {
        var edges = new Decal.Line[12];
        Decal.ComputeEdges(position, rotation, size, edges);
        var pieces = Clip(vertices, indices, toWorld, edges);
        // Holds rotation and position but no size, so local coordinates keep their world lengths
        // and the division by size is left to the uv step.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var toLocal);
        var outVertices = new List<Vector3>();
        foreach (var t in pieces)
        {
            outVertices.Add(Vector3.Transform(t.p0, toLocal));
            outVertices.Add(Vector3.Transform(t.p1, toLocal));
            outVertices.Add(Vector3.Transform(t.p2, toLocal));
        }
        // Maps the box's width and height to one tile of a 2 × 2 atlas, ignoring depth. Image 2 is
        // column 0, row 1, so the box centre lands at (0.25, 0.75).
        var uv = outVertices.Select(p => new Vector2((p.X / size.X + 0.5f + imageIndex % 2) / 2f, (p.Y / size.Y + 0.5f + imageIndex / 2) / 2f)).ToArray();
        return (outVertices.ToArray(), uv, Enumerable.Range(0, outVertices.Count).ToArray());
    }

    /// <summary>
    /// Dot(n, p) + distance is zero on the plane and positive on the side the vector points to. A
    /// box without extent along an axis gets a zero normal, so no corner counts as inside and
    /// nothing is left.
    /// </summary>
    static (Vector3, float) Plane(Vector3 along, Vector3 through)
    {
        var n = Normalized(along);
        return (n, -Vector3.Dot(n, through));
    }

    /// <summary>
    /// Walks from s along the edge to the plane: from x = 3 towards x = -1 with the plane at x = 0,
    /// it goes -(3 + 0) / -1 = 3 units. If the edge is parallel or too short to have a direction, s
    /// itself is returned.
    /// </summary>
    static Vector3 Crossing(Vector3 n, float distance, Vector3 s, Vector3 e)
    {
        var d = Normalized(e - s);
        float w = Vector3.Dot(n, d);
        if (w == 0f) return s;
        return s + d * (-(Vector3.Dot(n, s) + distance) / w);
    }

    /// <summary>
    /// Vectors too short to give a direction become zero instead of being divided by almost
    /// nothing; Plane and Crossing both depend on that.
    /// </summary>
    static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
