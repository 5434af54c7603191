// Decals projected in a world: they lie on the floor, a wall and a sloped roof facing out, find meshes where our
// renderers keep them, and keep their old mesh when the ray finds nothing.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

public sealed class DecalPlacementTests
{
    static readonly LayerMask Ground = PlayWorld.Mask("Ground");

    public static TheoryData<string, Vector3> Surfaces => new()
    {
        { "floor", Vector3.UnitY },
        { "wall", Vector3.UnitX },
        { "roof", Vector3.Normalize(new Vector3(0, 1, 1)) },
    };

    // The surface is drawn by a quad on the collider's own object, as a prop is: a mesh filter for the wall, the
    // renderer's own mesh for the floor and roof, and a thick box collider under it.
    static GameObject Surface(string kind, Vector3 normal, Vector3 point)
    {
        var rotation = MathEx.LookRotation(-normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var go = new GameObject(kind) { Layer = PlayWorld.Layer("Ground") };
        go.Transform.SetPositionAndRotation(point, rotation);
        var quad = Primitives.Quad(6f, 6f);
        if (kind == "wall") go.AddComponent<MeshFilter>().mesh = quad;
        go.AddComponent<MeshRenderer>().mesh = kind == "wall" ? null : quad;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 6f, 0.5f);
        box.center = new Vector3(0, 0, -0.25f);
        return go;
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_splat_lies_on_the_surface_facing_out(string kind, Vector3 normal)
    {
        using var play = new PlayWorld();
        var point = new Vector3(2f, 3f, -1f);
        var surface = Surface(kind, normal, point);
        var quadNormal = Vector3.TransformNormal(Vector3.UnitZ, surface.Transform.LocalToWorldMatrix);
        Assert.True(Vector3.Dot(quadNormal, normal) > 0.99f, "the fixture's quad faces out");
        play.Step();

        var decal = Decal.CreateDecal(point, Decal.IntoSurface(normal, 37f), new Vector3(1f, 1.4f, 0.2f), null, Ground, 2, 2, 2, true, "splat");
        var mesh = decal.GetComponent<MeshFilter>()!.mesh!;

        Assert.NotEmpty(mesh.Triangles);
        var toWorld = decal.Transform.LocalToWorldMatrix;
        float area = 0f;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[mesh.Triangles[i]], toWorld);
            var b = Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 1]], toWorld);
            var c = Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 2]], toWorld);
            foreach (var p in new[] { a, b, c }) Assert.Equal(0f, Vector3.Dot(p - point, normal), 3);
            var face = Vector3.Cross(b - a, c - a);
            area += face.Length() / 2f;
            if (face.Length() > 1e-6f) Assert.True(Vector3.Dot(Vector3.Normalize(face), normal) > 0.999f, $"{kind} piece faces out");
        }
        Assert.Equal(1.4f, area, 3);
        Assert.True(Vector3.Dot(decal.Transform.Position - point, normal) == 0f);
        Assert.True(decal.HideInListings);
        Assert.True(decal.IsPersistent);
    }

    [Fact]
    public void A_projection_that_finds_nothing_keeps_the_old_mesh_and_a_collider_that_nothing_draws_gives_its_own_shape()
    {
        using var play = new PlayWorld();
        // A collision slab with no renderer, as a level's ground is under its tiles.
        play.Box("Slab", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        play.Step();
        var decal = Decal.CreateDecal(new Vector3(1, 0, 1), Decal.IntoSurface(Vector3.UnitY, 0f), new Vector3(1, 1, 0.1f), null, Ground, 0, 2, 2, true, "splat")
            .GetComponent<Decal>()!;
        var mesh = decal.GetComponent<MeshFilter>()!.mesh!;
        var vertices = mesh.Vertices;
        Assert.All(vertices, v => Assert.Equal(0f, v.Z, 5));
        Assert.Equal(1f, vertices.Max(v => v.X) - vertices.Min(v => v.X), 4);
        Assert.Equal(1f, vertices.Max(v => v.Y) - vertices.Min(v => v.Y), 4);

        decal.Transform.Position = new Vector3(1, 5, 1);
        decal.Create();
        Assert.Same(mesh, decal.GetComponent<MeshFilter>()!.mesh);
        Assert.Same(vertices, mesh.Vertices);
    }

    [Fact]
    public void On_a_collision_slab_that_nothing_draws_a_splat_lies_on_the_tiles_drawn_over_it_and_wraps_over_a_kerb()
    {
        using var play = new PlayWorld();
        play.Box("Slab", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A road tile 1 cm above the slab, and a pavement slab 15 cm high whose kerb edge runs along x = 0.5.
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(0, 0.01f, 0);
        road.AddComponent<MeshRenderer>().mesh = Primitives.Plane(10f, 10f);
        var pavement = new GameObject("Pavement");
        pavement.Transform.Position = new Vector3(3f, 0.075f, 0);
        pavement.Transform.LocalScale = new Vector3(5f, 0.15f, 10f);
        pavement.AddComponent<MeshRenderer>().mesh = Primitives.Cube();
        play.Step();

        var onRoad = Decal.CreateDecal(new Vector3(-2, 0, 0), Decal.IntoSurface(Vector3.UnitY, 0f), new Vector3(1, 1, 0.1f), null, Ground, 0, 2, 2, true, "road splat");
        var roadMesh = onRoad.GetComponent<MeshFilter>()!.mesh!;
        Assert.NotEmpty(roadMesh.Triangles);
        Assert.All(roadMesh.Vertices, v => Assert.Equal(0.01f, onRoad.Transform.TransformPoint(v).Y, 4));

        // At the foot of the kerb, with a box deep enough to reach its top: road, kerb face and pavement top.
        var atKerb = Decal.CreateDecal(new Vector3(0.5f, 0, 0), Decal.IntoSurface(Vector3.UnitY, 0f), new Vector3(1, 1, 0.4f), null, Ground, 0, 2, 2, true, "kerb splat");
        var heights = atKerb.GetComponent<MeshFilter>()!.mesh!.Vertices.Select(v => MathF.Round(atKerb.Transform.TransformPoint(v).Y, 3)).Distinct().ToArray();
        Assert.Contains(0.01f, heights);
        Assert.Contains(0.15f, heights);
    }

    [Fact]
    public void People_drawn_by_skinned_renderers_take_no_decal()
    {
        using var play = new PlayWorld();
        var body = play.Box("Body", Vector3.Zero, Vector3.One);
        body.AddComponent<SkinnedMeshRenderer>().mesh = Primitives.Cube();
        play.Step();
        var decal = Decal.CreateDecal(new Vector3(0, 0.5f, 0), Decal.IntoSurface(Vector3.UnitY, 0f), Vector3.One, null, Ground, 0, 2, 2, true, "splat");
        Assert.Null(decal.GetComponent<MeshFilter>()!.mesh);
    }
}
