// The decal projector: what it cuts from a surface, where the pieces lie and how they are textured.
using System.Numerics;
using Splatville.Bench;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

/// <summary>
/// Checks the geometry of the decal projector on plain arrays, without a scene or physics. The path
/// is ComputeEdges, which turns a box's position, rotation and size into twelve lines, then Clip,
/// which cuts triangles against that box, then FillMesh, which writes the pieces and their texture
/// coordinates into a mesh. Cut wraps the first two steps. Results are judged by area, winding and
/// exact corners, and finally against PlainDecalProjector, a second implementation that serves as
/// the reference.
/// </summary>
public sealed class DecalTests
{
    /// <summary>
    /// Scratch for the comparison with the plain projector; ComputeEdges refills it for each box
    /// before it is read.
    /// </summary>
    static readonly Decal.Line[] Edges = new Decal.Line[12];

    /// <summary>
    /// Clip learns the box only from the edges, so ComputeEdges has to run first. A null toWorld
    /// means the vertices are already in world space.
    /// </summary>
    static List<Decal.Triangle> Cut(Vector3[] vertices, int[] indices, Vector3 position, Quaternion rotation, Vector3 size, Matrix4x4? toWorld = null)
    {
        var edges = new Decal.Line[12];
        Decal.ComputeEdges(position, rotation, size, edges);
        var pieces = new List<Decal.Triangle>();
        Decal.Clip(vertices, indices, toWorld ?? Matrix4x4.Identity, edges, pieces);
        return pieces;
    }

    /// <summary>
    /// Half the length of the cross product, so a piece whose corners coincide or lie in a line
    /// counts as zero.
    /// </summary>
    static float Area(Decal.Triangle t) => Vector3.Cross(t.p1 - t.p0, t.p2 - t.p0).Length() / 2f;

    // A 10 m ground quad at y = 0, wound to face up.
    static readonly Vector3[] GroundVertices = { new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5) };
    /// <summary>
    /// Two triangles sharing the diagonal 0-2. For 0, 2, 1 the sides are (10, 0, 10) and (10, 0,
    /// 0), whose cross product is (0, 100, 0), so up.
    /// </summary>
    static readonly int[] GroundIndices = { 0, 2, 1, 0, 3, 2 };

    [Fact]
    public void A_ground_quad_larger_than_the_box_gives_exactly_the_boxs_square_when_the_decal_faces_straight_down()
    {
        var rotation = Decal.IntoSurface(Vector3.UnitY, 0f);
        var pieces = Cut(GroundVertices, GroundIndices, new Vector3(1, 0, 2), rotation, new Vector3(1.2f, 0.8f, 0.1f));

        // The box lies well inside the ground, so the pieces must add up to 0.96; a gap or an
        // overlap alone would shift the sum.
        Assert.Equal(1.2f * 0.8f, pieces.Sum(Area), 4);
        var points = pieces.SelectMany(t => new[] { t.p0, t.p1, t.p2 }).ToArray();
        Assert.All(points, p => Assert.Equal(0f, p.Y, 5));
        var xs = points.Select(p => p.X).ToArray();
        var zs = points.Select(p => p.Z).ToArray();
        // The square's sides are the box's: 1.2 along one horizontal axis and 0.8 along the other.
        var extents = new[] { xs.Max() - xs.Min(), zs.Max() - zs.Min() }.Order().ToArray();
        // The extents are sorted, so it does not matter which world axis the box's width falls on.
        Assert.Equal(0.8f, extents[0], 4);
        Assert.Equal(1.2f, extents[1], 4);
        // Pieces keep the ground's winding: they face up.
        Assert.All(pieces.Where(t => Area(t) > 1e-6f), t => Assert.True(Vector3.Cross(t.p1 - t.p0, t.p2 - t.p0).Y > 0f));
    }

    [Fact]
    public void A_corner_exactly_on_a_plane_counts_as_outside_and_leaves_a_degenerate_piece_at_that_corner()
    {
        // Identity box of 1 m: the corner (0.5, 0.2, 0) lies exactly on the plane x = 0.5.
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0.2f, 0), new Vector3(0, 0.3f, 0) };
        var pieces = Cut(vertices, new[] { 0, 1, 2 }, Vector3.Zero, Quaternion.Identity, Vector3.One);

        // One corner outside and two inside leave a four-sided shape, hence two triangles. Here
        // both cut points fall on the lost corner, so one triangle is the whole original and the
        // other has no area.
        Assert.Equal(2, pieces.Count);
        var degenerate = Assert.Single(pieces, t => Area(t) < 1e-7f);
        // Both crossing points on that corner's edges are the corner itself.
        Assert.Equal(2, new[] { degenerate.p0, degenerate.p1, degenerate.p2 }.Count(p => Vector3.Distance(p, vertices[1]) < 1e-6f));
        // Nothing is lost by treating the corner as outside: the area stays 0.5 * 0.3 / 2 = 0.075.
        Assert.Equal(Area(new Decal.Triangle(vertices[0], vertices[1], vertices[2])), pieces.Sum(Area), 6);
    }

    [Fact]
    public void Indices_that_do_not_make_a_whole_triangle_are_ignored()
    {
        // The trailing 99 would be out of range if it were read.
        var pieces = Cut(GroundVertices, new[] { 0, 2, 1, 99 }, Vector3.Zero, Decal.IntoSurface(Vector3.UnitY, 0f), new Vector3(20, 20, 1));
        // The box holds the whole ground, so the one complete triangle survives uncut: 10 * 10 / 2
        // = 50.
        Assert.Equal(50f, pieces.Sum(Area), 3);
        // The count is rounded down to whole triangles: 4 gives three indices, 6 gives six.
        Assert.Equal(new[] { 0, 1, 2 }, Decal.TriangleWrap(4));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Decal.TriangleWrap(6));
    }

    [Fact]
    public void A_refilled_mesh_keeps_its_arrays_and_the_room_past_the_pieces_draws_nothing()
    {
        var size = new Vector3(2f, 2f, 1f);
        // The third corner climbs 0.01 per piece, so the pieces differ, and it would meet the
        // second corner only at i = 200. With at most 40 pieces none is degenerate by itself.
        List<Decal.Triangle> Pieces(int count) => Enumerable.Range(0, count)
            .Select(i => new Decal.Triangle(new Vector3(-1, -1, 0), new Vector3(1, 1, 0), new Vector3(1, -1 + 0.01f * i, 0))).ToList();
        var mesh = new Mesh();
        // Twenty pieces get room for 32, the next power of two.
        Decal.FillMesh(mesh, Pieces(20), Matrix4x4.Identity, size, true, 0, 2, 2);
        var (vertices, uv, triangles) = (mesh.Vertices, mesh.UV, mesh.Triangles);

        // Fewer, exactly full, then almost empty: going from 32 to 1 leaves the most old triangles
        // that have to be flattened.
        foreach (int count in new[] { 3, 32, 1 })
        {
            Decal.FillMesh(mesh, Pieces(count), Matrix4x4.Identity, size, true, 0, 2, 2);
            Assert.Same(vertices, mesh.Vertices);
            Assert.Same(uv, mesh.UV);
            Assert.Same(triangles, mesh.Triangles);
            var t = mesh.Triangles;
            // Twice the triangle's area, which is enough for a comparison with zero. Spare
            // triangles must give exactly zero, as they do when their corners coincide.
            float Area(int i) => Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]).Length();
            for (int i = 0; i < t.Length; i += 3)
                if (i < count * 3) Assert.True(Area(i) > 0f);
                else Assert.Equal(0f, Area(i));
            Assert.Equal(new Vector3(-1, -1, 0), mesh.Bounds.Min);
        }

        // More pieces than there is room for: the arrays grow, by a power of two.
        Decal.FillMesh(mesh, Pieces(40), Matrix4x4.Identity, size, true, 0, 2, 2);
        Assert.Equal(64 * 3, mesh.Vertices.Length);
    }

    /// <summary>
    /// The cells run along u first, then v: image 2 is column 0, row 1, so it covers u 0 to 0.5 and
    /// v 0.5 to 1. The box's lowest corner must land on (u0, v0) and its highest on (u1, v1).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(1, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(2, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(3, 0.5f, 0.5f, 1f, 1f)]
    public void Each_image_of_the_two_by_two_sheet_maps_the_box_onto_its_own_cell(int image, float u0, float v0, float u1, float v1)
    {
        var size = new Vector3(2f, 4f, 1f);
        // Corners at the box's local (-hx, -hy) and (hx, hy), decal at the origin.
        var pieces = new List<Decal.Triangle> { new(new Vector3(-1, -2, 0), new Vector3(1, 2, 0), new Vector3(1, -2, 0)) };
        var mesh = new Mesh();
        Decal.FillMesh(mesh, pieces, Matrix4x4.Identity, size, true, image, 2, 2);
        Assert.Equal(new Vector2(u0, v0), mesh.UV[0]);
        Assert.Equal(new Vector2(u1, v1), mesh.UV[1]);

        // With the flag off the sheet cell plays no part: the same coordinates are expected for
        // all four images, and v may leave the 0 to 1 range.
        Decal.FillMesh(mesh, pieces, Matrix4x4.Identity, size, false, image, 2, 2);
        Assert.Equal(new Vector2(0f, -2f), mesh.UV[0]);
    }

    [Fact]
    public void Once_a_thread_has_made_room_for_a_surface_cutting_it_allocates_nothing()
    {
        var (vertices, indices) = BumpyGround.Build(2000);
        long allocated = -1;
        int pieceCount = 0;
        // A thread of its own: the cutting buffers are per thread, and this one has never grown them.
        var thread = new Thread(() =>
        {
            // Both the scratch buffers and the piece list get their room up front, since growing
            // either during the measured cut would count as an allocation.
            Decal.ReserveScratch(vertices.Length, 128);
            var edges = new Decal.Line[12];
            var pieces = new List<Decal.Triangle>(128);
            Decal.ComputeEdges(new Vector3(0, 0.5f, 0), Decal.IntoSurface(Vector3.UnitY, 30f), new Vector3(1.2f, 1.2f, 3f), edges);
            // A small cut first, so that one-time costs of the first call stay out of the
            // measurement. Clearing the list afterwards keeps its capacity.
            Decal.Clip(GroundVertices, GroundIndices, Matrix4x4.Identity, edges, pieces);
            pieces.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Decal.Clip(vertices, indices, BumpyGround.Placement, edges, pieces);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            pieceCount = pieces.Count;
        });
        thread.Start();
        // The results are written by the other thread, so they may be read only after it has
        // ended.
        thread.Join();
        // A box that missed the ground would allocate nothing too, and prove nothing.
        Assert.True(pieceCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void On_random_boxes_over_a_two_thousand_triangle_mesh_the_cut_equals_the_plain_one()
    {
        var (vertices, indices) = BumpyGround.Build(2000);
        // The fixed seed repeats the same boxes on every run, so a box number in a failure message
        // can be found again.
        var random = new Random(1234);
        int nonEmpty = 0;
        for (int run = 0; run < 300; run++)
        {
            var (p, r, s) = BumpyGround.RandomBox(random);
            var ours = Cut(vertices, indices, p, r, s, BumpyGround.Placement);
            Decal.ComputeEdges(p, r, s, Edges);
            var plain = PlainDecalProjector.Clip(vertices, indices, BumpyGround.Placement, Edges);
            // Pieces are compared index by index, so the cut has to give them in the plain
            // projector's order as well as in the same shape.
            Assert.Equal(plain.Count, ours.Count);
            for (int i = 0; i < plain.Count; i++)
            {
                Assert.True(Vector3.Distance(plain[i].p0, ours[i].p0) <= 1e-5f && Vector3.Distance(plain[i].p1, ours[i].p1) <= 1e-5f
                    && Vector3.Distance(plain[i].p2, ours[i].p2) <= 1e-5f, $"box {run}, piece {i}");
            }
            if (ours.Count > 0) nonEmpty++;
        }
        // Two empty results always agree, so the comparison means something only if many boxes do
        // cut the ground.
        Assert.True(nonEmpty > 250, $"most boxes touch the ground ({nonEmpty})");
    }
}
