// Engine meshes become GPU arrays faithfully: bad ones are refused with a reason, big ones are split, gaps are filled.
using System.Numerics;

namespace Splatville.Engine.Tests.Rendering;

/// <summary>
/// Checks the three steps that turn a Mesh into arrays for drawing. Validate returns null for a
/// usable mesh or a text saying what is wrong, Split cuts the triangle list into chunks that each
/// use a limited number of vertices, and WriteVertices fills position, normal, uv and colour
/// arrays, for the whole mesh or for a list of vertices such as a chunk's.
/// </summary>
public sealed class MeshPackingTests
{
    /// <summary>
    /// Each row holds triangles, vertex count and part of the expected message, null for a good
    /// mesh. Valid indices run from 0 to the count minus 1, so 3 is already outside 3 vertices. A
    /// mesh without vertices is reported as having no triangles, not as having bad indices.
    /// </summary>
    public static TheoryData<int[], int, string?> Meshes => new()
    {
        { new[] { 0, 1, 2 }, 3, null },
        { Array.Empty<int>(), 3, "no triangles" },
        { new[] { 0, 1, 2 }, 0, "no triangles" },
        { new[] { 0, 1, 2, 0 }, 3, "not a multiple of 3" },
        { new[] { 0, 1, 3 }, 3, "outside its 3 vertices" },
        { new[] { 0, -1, 2 }, 3, "outside its 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_whose_triangles_name_real_vertices_are_drawn(int[] triangles, int vertexCount, string? problem)
    {
        var mesh = new Mesh("m") { Vertices = new Vector3[vertexCount], Triangles = triangles };
        var found = MeshPacking.Validate(mesh);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(MeshPacking.MaxVerticesPerDraw)]
    public void A_mesh_split_for_16_bit_indices_keeps_every_triangle_in_order(int limit)
    {
        // 301 × 301 vertices: more than one 16-bit draw can reach.
        var mesh = limit == MeshPacking.MaxVerticesPerDraw ? Primitives.Plane(10, 10, 300) : Primitives.Sphere(1, 9, 7);
        var chunks = MeshPacking.Split(mesh.Triangles, mesh.VertexCount, limit);
        Assert.True(chunks.Count > 1);
        int t = 0;
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.Vertices.Length, 3, limit);
            Assert.Equal(chunk.Vertices.Length, chunk.Vertices.Distinct().Count());
            // A chunk index points into chunk.Vertices, which holds the mesh's vertex number.
            // Looking each one up must give back the original list, with t running on across the
            // chunks.
            foreach (var index in chunk.Indices)
                Assert.Equal(mesh.Triangles[t++], chunk.Vertices[index]);
        }
        Assert.Equal(mesh.Triangles.Length, t);
    }

    [Fact]
    public void Missing_normals_colours_and_uvs_are_filled_in()
    {
        var mesh = new Mesh("bare")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 0, -1) },
            Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };
        // Colours take four bytes a vertex, hence 16 for four vertices.
        var pos = new Vector3[4]; var nrm = new Vector3[4]; var uv = new Vector2[4]; var col = new byte[16];
        Vector3[]? scratch = null;
        MeshPacking.WriteVertices(mesh, null, pos, nrm, uv, col, ref scratch);
        Assert.Equal(mesh.Vertices, pos);
        // The triangles are wound to face up, so normals worked out from them must be +Y.
        Assert.All(nrm, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f));
        Assert.All(uv, u => Assert.Equal(Vector2.Zero, u));
        Assert.All(col, b => Assert.Equal(255, b));

        // With a map, only the listed vertices are written, in the listed order, colours as bytes.
        mesh.Colors = new[] { new Color(1, 0, 0), new Color(0, 0.5f, 0), new Color(0, 0, 2f), new Color(-1, 0, 0, 0) };
        mesh.Normals = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX };
        MeshPacking.WriteVertices(mesh, new[] { 3, 1 }, pos, nrm, uv, col, ref scratch);
        Assert.Equal(new Vector3(1, 0, -1), pos[0]);
        Assert.Equal(-Vector3.UnitX, nrm[0]);
        // Vertex 3 comes first: its red of -1 is clamped to 0 and its alpha is 0. Then vertex 1:
        // green 0.5 × 255 = 127.5 is rounded to 128, and the alpha left out counts as 255.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 128, 0, 255 }, col[..8]);
    }
}
