// What the renderer and physics rely on from every built-in mesh: matching arrays, indices in range, 16-bit
// indexable, real bounds, outward-facing surfaces, and the same geometry on every build.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Tests.Art;

/// <summary>
/// Holds every mesh named in ArtRecipes.MeshNames to the rules for array lengths, indices, normals,
/// bounds and winding, so a mesh added to that list is checked with no edit here. xUnit creates one
/// ArtFixture for the whole class, and the tests read the same mesh objects from it, so none of
/// them may change a mesh's arrays. The rebuild test registers the recipes a second time and
/// compares the results with the fixture's. The scale and origin tests name their meshes by hand
/// and must follow any renaming.
/// </summary>
public sealed class MeshRecipeTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    public static TheoryData<string> MeshNames() => new(ArtRecipes.MeshNames);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void A_mesh_is_well_formed(string name)
    {
        var mesh = art.Mesh(name);
        int n = mesh.VertexCount;
        // Three vertices are the least that make a triangle. With at most 65535 of them the
        // highest index is 65534, which fits an unsigned 16-bit index.
        Assert.InRange(n, 3, 65535);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.UV.Length);
        Assert.Equal(n, mesh.Colors.Length);
        Assert.True(mesh.Triangles.Length > 0 && mesh.Triangles.Length % 3 == 0, $"{name} has {mesh.Triangles.Length} indices.");
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, n - 1));
        for (int i = 0; i < n; i++)
        {
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(mesh.Vertices[i].X + mesh.Vertices[i].Y + mesh.Vertices[i].Z), $"{name} vertex {i} is not finite.");
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
        }

        var b = mesh.Bounds;
        // Aggregate has no seed here and would throw on an empty array; the count check above
        // rules that out.
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(b.Min, min) < 1e-4f && Vector3.Distance(b.Max, max) < 1e-4f, $"{name}'s bounds do not fit its vertices.");
        // Counts the axes on which the mesh is thicker than 1 cm. A flat tile scores 2 and passes,
        // while a line or a point scores 1 or 0 and fails.
        int spread = (b.Size.X > 0.01f ? 1 : 0) + (b.Size.Y > 0.01f ? 1 : 0) + (b.Size.Z > 0.01f ? 1 : 0);
        Assert.True(spread >= 2, $"{name}'s bounds are degenerate: {b.Size}.");
    }

    // Counter-clockwise front faces enclose a positive volume; a part built inside out subtracts from it.
    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Surfaces_face_outwards(string name)
    {
        var mesh = art.Mesh(name);
        double volume = SignedVolume(mesh);
        switch (name)
        {
            // The dome is seen from inside, so its winding gives a negative volume. Triangles
            // turned the other way would add positive parts and lift the sum towards zero, past
            // the limit.
            case "sky_dome":
                Assert.True(volume < -3.5, $"The sky dome should face inwards (volume {volume}).");
                break;
            // A flat sheet encloses no volume, so the sign says nothing and the normals are
            // checked for pointing up instead.
            case "ground_tile" or "road_tile":
                Assert.All(mesh.Normals, normal => Assert.True(normal.Y > 0.99f));
                break;
            default:
                // The limit is a thousandth of the bounding box, so it grows with the model: a box
                // of 2 by 1 by 1 m needs more than 0.002 m³.
                double box = mesh.Bounds.Size.X * (double)mesh.Bounds.Size.Y * mesh.Bounds.Size.Z;
                Assert.True(volume > 0.001 * box, $"{name} encloses {volume:0.######} m³ of a {box:0.######} m³ box: some of it faces inwards.");
                break;
        }
    }

    [Fact]
    public void Building_again_gives_the_same_geometry()
    {
        var again = new AssetRegistry();
        ArtRecipes.Register(again);
        foreach (string name in ArtRecipes.MeshNames)
        {
            var a = art.Mesh(name);
            var b = again.Require<Mesh>(name);
            // If the second registry handed back the same object, the comparison below would pass
            // without proving anything.
            Assert.False(ReferenceEquals(a, b));
            Assert.True(a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Normals.AsSpan().SequenceEqual(b.Normals)
                && a.UV.AsSpan().SequenceEqual(b.UV) && a.Colors.AsSpan().SequenceEqual(b.Colors)
                && a.Triangles.AsSpan().SequenceEqual(b.Triangles), $"{name} changed between builds.");
        }
    }

    [Theory]
    [InlineData("person_head", 0.24f, 0.3f)]
    [InlineData("car_body", 3.8f, 4.4f)]
    [InlineData("plate", 0.2f, 0.3f)]
    [InlineData("food_borgir", 0.25f, 0.45f)]
    [InlineData("ferris_wheel_rim", 13f, 16f)]
    public void Models_keep_the_shared_scale_in_metres(string name, float minLargest, float maxLargest)
    {
        // Takes the largest side whichever axis it lies on, so turning a model by a right angle
        // does not matter.
        var size = art.Mesh(name).Bounds.Size;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), minLargest, maxLargest);
    }

    [Fact]
    public void Props_stand_on_their_origin_and_limbs_hang_from_their_joint()
    {
        // Origins at the base centre: the lowest point of a standing prop is the ground.
        foreach (string name in new[] { "building_block", "bench", "hydrant", "tree_round", "statue", "lounger", "stall", "horse", "poop_static",
                     "food_borgir", "food_corn", "food_red_chilly", "food_tandoori_chicken", "toilet_roll", "launcher" })
            Assert.True(MathF.Abs(art.Mesh(name).Bounds.Min.Y) < 0.01f, $"{name} does not stand on its origin: lowest point {art.Mesh(name).Bounds.Min.Y}.");
        // Limbs hang down from the joint at their top; the torso and head rise from theirs.
        foreach (string name in new[] { "person_upper_arm", "person_lower_arm", "person_upper_leg", "person_lower_leg" })
        {
            // The mesh may reach up to 6 cm above its joint, but must hang more than 25 cm below
            // it.
            var b = art.Mesh(name).Bounds;
            Assert.True(b.Max.Y is > 0 and < 0.06f && b.Min.Y < -0.25f, $"{name} spans {b.Min.Y}..{b.Max.Y}.");
        }
        Assert.InRange(art.Mesh("person_torso").Bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(art.Mesh("person_head").Bounds.Min.Y, -0.02f, 0.01f);
        // The car's wheels fit the wheel mesh's radius, resting on the ground.
        Assert.InRange(art.Mesh("car_wheel").Bounds.Extents.Y, 0.349f, 0.351f);
    }

    /// <summary>
    /// Adds up v0 · (v1 × v2), six times the signed volume of the tetrahedron between the origin
    /// and each triangle; on a closed surface the parts outside the mesh cancel. The triangle
    /// (1,0,0), (0,1,0), (0,0,1) gives 1 / 6. The index count must be a multiple of three, or the
    /// last step reads past the end.
    /// </summary>
    static double SignedVolume(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6;
    }
}
