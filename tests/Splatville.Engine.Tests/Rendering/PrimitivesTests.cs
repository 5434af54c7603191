// The primitive builders make closed, outward-facing meshes of the asked size that the renderer's culling keeps.
using System.Numerics;

namespace Splatville.Engine.Tests.Rendering;

/// <summary>
/// Builds meshes with Primitives and measures them instead of comparing them with stored vertex
/// lists. The theories pass a solid's name to SolidWithCenter, which returns the mesh with the
/// size, centre and volume range it should have. Helpers at the bottom follow the index list to get
/// triangles, and from those derive volume, facing and normals. AssertWellFormed comes before the
/// checks that follow indices in the tests that use it, so a bad index fails there with a clear
/// range message. The remaining tests cover flat shapes, on-screen winding and the merging of
/// several parts.
/// </summary>
public sealed class PrimitivesTests
{
    /// <summary>
    /// These strings are keys into the switch in SolidWithCenter; a name without an arm there
    /// throws ArgumentException and fails its case.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "sphere", "flat sphere", "capsule", "flat capsule", "cylinder", "flat cylinder", "cone", "flat cone", "coarse sphere" };

    /// <summary>Each solid with its expected size and volume range (polygonal solids fall a little short of round ones).</summary>
    static (Mesh Mesh, Vector3 Size, float MinVolume, float MaxVolume) Solid(string name)
    {
        var (mesh, size, _, min, max) = SolidWithCenter(name);
        return (mesh, size, min, max);
    }

    /// <summary>
    /// Center is where the middle of the bounds should be. It is zero except for the coarse sphere,
    /// whose three-sided outline reaches x = 1 on one side but only -0.5 on the other.
    /// </summary>
    static (Mesh Mesh, Vector3 Size, Vector3 Center, float MinVolume, float MaxVolume) SolidWithCenter(string name)
    {
        float pi = MathF.PI;
        float sphere = 4f / 3f * pi;
        // Radius 0.5 and total height 2 leave a straight middle of length 1 (0.785) between two
        // half balls that together make one sphere (0.524), about 1.309 in all.
        float capsule = pi * 0.25f * 1f + 4f / 3f * pi * 0.125f;
        // About 0.765, against 0.785 for the true circle. The cylinder is 1 high, so this is also
        // its volume, and the cone holds a third of it.
        float polygon16 = 16f / 2f * 0.25f * MathF.Sin(2 * pi / 16); // area of a 16-gon of radius 0.5
        // Round solids get a range because their flat facets cut inside the true surface; 0.93
        // allows for that loss at these segment counts. The coarse sphere's base triangle has
        // sides √3 and area 1.299, so two pyramids of height 1 hold 2 × 1.299 / 3 = 0.866.
        return name switch
        {
            "box" => (Primitives.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4), Vector3.Zero, 24f, 24f),
            "sphere" => (Primitives.Sphere(1f, 16, 12), new Vector3(2), Vector3.Zero, 0.93f * sphere, sphere),
            "flat sphere" => (Primitives.Sphere(1f, 16, 12, flat: true), new Vector3(2), Vector3.Zero, 0.93f * sphere, sphere),
            // Too few segments and rings are raised to the fewest that still close: a three-sided double pyramid.
            "coarse sphere" => (Primitives.Sphere(1f, 1, 1), new Vector3(1.5f, 2, MathF.Sqrt(3)), new Vector3(0.25f, 0, 0), 0.86f, 0.87f),
            "capsule" => (Primitives.Capsule(0.5f, 2f, 16), new Vector3(1, 2, 1), Vector3.Zero, 0.93f * capsule, capsule),
            "flat capsule" => (Primitives.Capsule(0.5f, 2f, 16, flat: true), new Vector3(1, 2, 1), Vector3.Zero, 0.93f * capsule, capsule),
            "cylinder" => (Primitives.Cylinder(0.5f, 1f, 16), new Vector3(1), Vector3.Zero, polygon16, polygon16),
            "flat cylinder" => (Primitives.Cylinder(0.5f, 1f, 16, flat: true), new Vector3(1), Vector3.Zero, polygon16, polygon16),
            "cone" => (Primitives.Cone(0.5f, 1f, 16), new Vector3(1), Vector3.Zero, polygon16 / 3, polygon16 / 3),
            "flat cone" => (Primitives.Cone(0.5f, 1f, 16, flat: true), new Vector3(1), Vector3.Zero, polygon16 / 3, polygon16 / 3),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_faces_outward_and_has_the_asked_size(string name)
    {
        var (mesh, size, center, minVolume, maxVolume) = SolidWithCenter(name);
        AssertWellFormed(mesh);
        // Only a closed surface with every triangle wound outward encloses the solid's volume exactly once.
        float volume = SignedVolume(mesh);
        // The slack absorbs float rounding where both limits are equal: the box may measure from
        // 23.9759 to 24.0241.
        Assert.InRange(volume, minVolume * 0.999f - 1e-4f, maxVolume * 1.001f + 1e-4f);
        AssertClose(size, mesh.Bounds.Size);
        AssertClose(center, mesh.Bounds.Center);
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so its facing is not
            // judged.
            if (face.LengthSquared() < 1e-12f) continue;
            // The centroid can stand in for the outward direction because these solids are convex
            // and hold the origin inside. A solid that was hollowed or moved off the origin would
            // need another test.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{name}: a triangle faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Vertex_normals_are_unit_length_and_lean_the_way_their_faces_do(string name)
    {
        var mesh = Solid(name).Mesh;
        AssertNormalsFollowFaces(mesh);
    }

    [Theory]
    [InlineData("flat sphere")]
    [InlineData("flat capsule")]
    [InlineData("flat cylinder")]
    [InlineData("flat cone")]
    public void A_flat_solid_gives_every_triangle_its_own_vertices_with_the_face_normal(string name)
    {
        var mesh = Solid(name).Mesh;
        // Equal counts leave no room for shared corners when all vertices are used. The loop below
        // reads vertices by position, not through Triangles, so it also relies on their being
        // stored three by three in triangle order.
        Assert.Equal(mesh.Triangles.Length, mesh.VertexCount);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var v = mesh.Vertices;
            var face = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
            if (face.LengthSquared() < 1e-12f) continue;
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++) AssertClose(face, mesh.Normals[i + k]);
        }
    }

    [Fact]
    public void A_plane_lies_flat_facing_up_and_a_quad_faces_the_viewer_down_the_minus_z_axis()
    {
        var plane = Primitives.Plane(10, 6, 4);
        AssertWellFormed(plane);
        // Four cells along each side need five vertices a side, and 5 × 5 = 25.
        Assert.Equal(25, plane.VertexCount);
        AssertClose(new Vector3(10, 0, 6), plane.Bounds.Size);
        foreach (var (a, b, c) in Triangles(plane)) Assert.True(Vector3.Cross(b - a, c - a).Y > 0);

        var quad = Primitives.Quad(2, 1);
        AssertWellFormed(quad);
        AssertClose(new Vector3(2, 1, 0), quad.Bounds.Size);
        foreach (var (a, b, c) in Triangles(quad)) Assert.True(Vector3.Cross(b - a, c - a).Z > 0);
        // v = 0 is the bottom edge, so an image shows upright.
        for (int i = 0; i < quad.VertexCount; i++) Assert.Equal(quad.Vertices[i].Y > 0 ? 1f : 0f, quad.UV[i].Y);
    }

    [Fact]
    public void Faces_towards_a_camera_are_counter_clockwise_on_screen_and_faces_away_are_not()
    {
        // OpenGL keeps counter-clockwise triangles (in window coordinates) and the renderer culls the rest.
        var eye = Vector3.Zero;
        // System.Numerics transforms row vectors, so the view comes first in the product and the
        // projection second.
        var viewProj = Matrix4x4.CreateLookAt(eye, -Vector3.UnitZ, Vector3.UnitY) * RenderMath.GlPerspective(60, 16f / 9f, 0.1f, 100f);
        // Turning before moving spins the mesh about its own centre, then sets it about 6 units
        // ahead and off the axis, so its faces are seen at varied slants.
        var placement = Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(0.5f, -0.3f, -6);
        foreach (var mesh in new[] { Primitives.Box(Vector3.One), Primitives.Sphere(1, 10, 8, flat: true), Primitives.Cone(1, 2, 7) })
        {
            int front = 0, back = 0;
            foreach (var (a0, b0, c0) in Triangles(mesh))
            {
                var a = Vector3.Transform(a0, placement); var b = Vector3.Transform(b0, placement); var c = Vector3.Transform(c0, placement);
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-10f) continue;
                var pa = Ndc(a, viewProj); var pb = Ndc(b, viewProj); var pc = Ndc(c, viewProj);
                // Twice the signed area on screen with Y up, positive for counter-clockwise:
                // (0,0), (1,0), (0,1) gives 1 × 1 - 0 × 0 = 1.
                float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
                if (MathF.Abs(area) < 1e-7f) continue; // seen edge-on
                // Facing is decided in world space, without the projection, so it is an
                // independent answer to hold against the sign of the screen area.
                bool facesEye = Vector3.Dot(face, eye - (a + b + c) / 3) > 0;
                Assert.Equal(facesEye, area > 0);
                if (facesEye) front++; else back++;
            }
            // Without this, a mesh whose triangles were all skipped, or all seen from one side,
            // would pass without testing both outcomes.
            Assert.True(front > 0 && back > 0);
        }
    }

    [Fact]
    public void Combine_places_each_part_and_bakes_its_colour_into_the_vertices()
    {
        var tinted = Primitives.Quad(1, 1);
        // Grey instead of white shows that Combine multiplies the part's colour onto existing
        // vertex colours: 0.5 grey times green gives (0, 0.5, 0).
        tinted.Colors = Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f, 1), tinted.VertexCount).ToArray();
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        // The three placements are a quarter turn, a mirroring and an uneven stretch, which put
        // different demands on positions, normals and winding.
        var model = Primitives.Combine(
            (Primitives.Box(Vector3.One), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(2, 0, 0), red),
            (tinted, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(0, 3, 0), green),
            (Primitives.Sphere(0.5f, 12, 8), Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateTranslation(-3, 0, 0), Color.White));

        // Parts keep their argument order in the merged arrays, so vertices 0 to 23 are the box
        // (six faces of four) and 24 to 27 the quad. Reordering the parts breaks the index
        // arithmetic below.
        int boxCount = 24, quadCount = 4;
        Assert.Equal(boxCount + quadCount + Primitives.Sphere(0.5f, 12, 8).VertexCount, model.VertexCount);
        AssertWellFormed(model);
        AssertNormalsFollowFaces(model);
        // The stretched sphere sets the low corner: x = -3 - 0.5 and y = -0.5 × 4. The box sets
        // the right side at 2 + 0.5 and the quad the top at 3 + 0.5.
        AssertClose(new Vector3(-3.5f, -2f, -0.5f), model.Bounds.Min);
        AssertClose(new Vector3(2.5f, 3.5f, 0.5f), model.Bounds.Max);
        for (int i = 0; i < boxCount; i++) Assert.Equal(red, model.Colors[i]);
        for (int i = boxCount; i < boxCount + quadCount; i++) Assert.Equal(new Color(0, 0.5f, 0, 1), model.Colors[i]);
        // The box's +X face turned a quarter about Y now faces −Z.
        int faceStart = Array.FindIndex(Primitives.Box(Vector3.One).Normals, n => n == Vector3.UnitX);
        // An index found in a fresh box also fits the merged mesh because the box is its first
        // part.
        AssertClose(-Vector3.UnitZ, model.Normals[faceStart]);
        // The mirrored quad still faces +Z: its triangles were rewound.
        for (int t = 12 * 3; t < 12 * 3 + 6; t += 3)
        {
            // The box's 12 triangles fill the first 36 indices, so the quad's two triangles occupy
            // the next six.
            var v = model.Vertices; var tri = model.Triangles;
            Assert.True(Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]).Z > 0);
        }
    }

    static Vector2 Ndc(Vector3 p, Matrix4x4 viewProj)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
        // The perspective divide needs a non-zero W, which holds here because the placed meshes
        // lie wholly in front of the eye.
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        for (int i = 0; i < m.Triangles.Length; i += 3)
            yield return (m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
    }

    /// <summary>
    /// Each triangle spans a tetrahedron with the origin, of signed volume a · (b × c) / 6. On a
    /// closed surface the parts outside the solid cancel; inward winding turns the sum negative,
    /// and a hole generally shifts it.
    /// </summary>
    static float SignedVolume(Mesh m)
    {
        float v = 0;
        foreach (var (a, b, c) in Triangles(m)) v += Vector3.Dot(a, Vector3.Cross(b, c));
        return v / 6;
    }

    static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.VertexCount > 0);
        Assert.Equal(0, m.Triangles.Length % 3);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
        Assert.All(m.UV, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });
    }

    static void AssertNormalsFollowFaces(Mesh m)
    {
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var v = m.Vertices; var t = m.Triangles;
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Normalizing a zero-length cross product would give NaN, and the comparison below
            // would then fail.
            if (face.LengthSquared() < 1e-10f) continue;
            // Smooth shading lets a normal lean away from its face, so a dot product above 0.3, an
            // angle of up to about 72°, is accepted.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(Vector3.Normalize(face), m.Normals[t[i + k]]) > 0.3f, $"normal of vertex {t[i + k]} points away from its face");
        }
    }

    /// <summary>
    /// The tolerance limits the straight-line distance between the two points, not the difference
    /// on each axis.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
