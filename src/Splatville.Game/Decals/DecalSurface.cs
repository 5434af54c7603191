// What a decal cuts when its ray hits a collider: the mesh that draws that object, wherever our renderers keep it,
// or, for a collider that nothing draws, the drawn surfaces that lie in the decal's box.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>Triangles of a surface, with the matrix that takes them into the world.</summary>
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

    public bool IsEmpty => Vertices == null;

    public enum Kind
    {
        /// <summary>The hit object's own render mesh.</summary>
        Drawn,
        /// <summary>Drawn in a way that takes no decal: a person's skinned body, a renderer without a mesh.</summary>
        NoDecal,
        /// <summary>Nothing draws the hit object: the splat goes on whatever is drawn in the box (the collider's own shape if nothing is).</summary>
        Undrawn,
    }

    /// <summary>
    /// The hit object's render mesh: its mesh filter's, else its renderer's own. Our levels draw much of their ground
    /// with tiles that carry no collider, over separate collision slabs and kerbs that carry no renderer, so an
    /// undrawn collider gives its own shape (box or mesh collider) as the last resort.
    /// </summary>
    public static Kind Find(Collider collider, out DecalSurface surface)
    {
        surface = default;
        var go = collider.GameObject;
        var transform = go.Transform;
        if (go.GetComponent<SkinnedMeshRenderer>() != null) return Kind.NoDecal;

        var renderer = go.GetComponent<MeshRenderer>();
        var mesh = go.GetComponent<MeshFilter>()?.mesh ?? renderer?.mesh;
        if (mesh != null)
        {
            surface = new DecalSurface(mesh.Vertices, mesh.Triangles, transform.LocalToWorldMatrix);
            return Kind.Drawn;
        }
        if (renderer != null) return Kind.NoDecal;

        switch (collider)
        {
            case BoxCollider box:
                var shape = Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * transform.LocalToWorldMatrix;
                surface = new DecalSurface(UnitCube.Vertices, UnitCube.Indices, shape);
                break;
            case MeshCollider meshCollider when meshCollider.sharedMesh != null:
                surface = new DecalSurface(meshCollider.sharedMesh.Vertices, meshCollider.sharedMesh.Triangles, transform.LocalToWorldMatrix);
                break;
        }
        return Kind.Undrawn;
    }

    /// <summary>
    /// Whether a renderer draws a solid surface a splat may lie on: not a person, not another decal, not glass,
    /// water or particles.
    /// </summary>
    public static bool TakesSplats(MeshRenderer renderer)
    {
        if (renderer is SkinnedMeshRenderer || !renderer.enabled || !renderer.GameObject.ActiveInHierarchy) return false;
        if (renderer.GetComponent<Decal>() != null) return false;
        var material = renderer.SharedMaterial;
        return material == null || material.Shader is ShaderKind.Lit or ShaderKind.Unlit;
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
