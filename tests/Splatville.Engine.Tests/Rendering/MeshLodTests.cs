// The far stand-in for a small mesh: a closed box over its bounds, painted from the parts facing each way.
using System.Numerics;

namespace Splatville.Engine.Tests.Rendering;

public sealed class MeshLodTests
{
    [Fact]
    public void A_far_box_fills_the_mesh_bounds_faces_outward_and_takes_each_side_colour_from_the_mesh()
    {
        // A capsule painted red above its middle and blue below, like a shin above a shoe.
        var mesh = Primitives.Capsule(0.1f, 0.6f, 8, flat: true);
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = mesh.Vertices[i].Y > 0 ? new Color(1, 0, 0) : new Color(0, 0, 1);
        mesh.Colors = colors;
        mesh.RecalculateBounds();

        var box = MeshLod.Box(mesh)!;
        Assert.Equal(24, box.VertexCount);
        Assert.True(Vector3.Distance(mesh.Bounds.Min, box.Bounds.Min) < 1e-5f);
        Assert.True(Vector3.Distance(mesh.Bounds.Max, box.Bounds.Max) < 1e-5f);
        float volume = 0;
        var v = box.Vertices;
        for (int i = 0; i < box.Triangles.Length; i += 3)
        {
            Vector3 a = v[box.Triangles[i]], b = v[box.Triangles[i + 1]], c = v[box.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Wound the way the rest of the engine winds outward faces, and lit by the face's own normal.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), box.Normals[box.Triangles[i]]) > 0.999f);
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        var size = mesh.Bounds.Size;
        Assert.Equal(size.X * size.Y * size.Z, volume, 1e-4f);
        for (int i = 0; i < box.VertexCount; i++)
        {
            if (box.Normals[i] == Vector3.UnitY) Assert.Equal(new Color(1, 0, 0), box.Colors[i]);
            if (box.Normals[i] == -Vector3.UnitY) Assert.Equal(new Color(0, 0, 1), box.Colors[i]);
        }
    }

    [Fact]
    public void A_mesh_already_as_small_as_a_box_or_unlike_one_has_no_far_stand_in()
    {
        // A traffic cone fills a third of its box: as a box it would read as a crate.
        Assert.Null(MeshLod.Box(Primitives.Cone(0.3f, 0.7f, 12, flat: true)));
        Assert.Null(MeshLod.Box(Primitives.Box(Vector3.One)));
        Assert.Null(MeshLod.Box(new Mesh()));
    }
}
