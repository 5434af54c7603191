// What a decal cuts when its ray hits a collider: the mesh that draws that object, wherever our renderers keep it.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>Triangles of the surface under a collider, with the matrix that takes them into the world.</summary>
public readonly struct DecalSurface
{
    public readonly Vector3[] Vertices;
    public readonly int[] Indices;
    public readonly Matrix4x4 ToWorld;

    public DecalSurface(Vector3[] vertices, int[] indices, Matrix4x4 toWorld)
    {
        Vertices = vertices;
        Indices = indices;
        ToWorld = toWorld;
    }

    /// <summary>
    /// The hit object's render mesh: its mesh filter's, else its renderer's own. People (skinned renderers) and an
    /// object whose renderer has no mesh take no decal. Our levels draw much of their ground with tiles that carry no
    /// collider, over a separate collision slab with no renderer; a collider that nothing draws gives its own shape,
    /// which is where the tiles' surface lies.
    /// </summary>
    public static bool TryFind(Collider collider, out DecalSurface surface)
    {
        surface = default;
        var go = collider.GameObject;
        var transform = go.Transform;
        if (go.GetComponent<SkinnedMeshRenderer>() != null) return false;

        var renderer = go.GetComponent<MeshRenderer>();
        var mesh = go.GetComponent<MeshFilter>()?.mesh ?? renderer?.mesh;
        if (mesh != null)
        {
            surface = new DecalSurface(mesh.Vertices, mesh.Triangles, transform.LocalToWorldMatrix);
            return true;
        }
        if (renderer != null) return false;

        switch (collider)
        {
            case BoxCollider box:
                var shape = Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * transform.LocalToWorldMatrix;
                surface = new DecalSurface(UnitCube.Vertices, UnitCube.Indices, shape);
                return true;
            case MeshCollider meshCollider when meshCollider.sharedMesh != null:
                surface = new DecalSurface(meshCollider.sharedMesh.Vertices, meshCollider.sharedMesh.Triangles, transform.LocalToWorldMatrix);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A 1 m cube about the origin, wound counter-clockwise seen from outside.</summary>
    static class UnitCube
    {
        public static readonly Vector3[] Vertices =
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        };

        public static readonly int[] Indices =
        {
            4, 5, 6, 4, 6, 7, // +z
            1, 0, 3, 1, 3, 2, // -z
            5, 1, 2, 5, 2, 6, // +x
            0, 4, 7, 0, 7, 3, // -x
            7, 6, 2, 7, 2, 3, // +y
            0, 1, 5, 0, 5, 4, // -y
        };
    }
}
