// A static triangle-mesh collider for level geometry: one-sided, no thickness, never on a moving body.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Splatville.Engine;

/// <summary>
/// Level ground and walls from a mesh. It always gets a static body of its own, even under a rigid body,
/// because Jitter cannot give a triangle soup mass. Triangles only collide from their front side,
/// so walkable ground where bodies may be pushed down hard is best backed by thick boxes.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    public Mesh? SharedMesh { get => sharedMesh; set { sharedMesh = value; Refresh(); } }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com)
    {
        centreInBody = origin;
        volume = 0f;
        var mesh = sharedMesh;
        if (mesh == null || mesh.Triangles.Length < 3)
        {
            Debug.LogWarning($"MeshCollider on '{GameObject.Path}' has no triangles; it collides with nothing.");
            return;
        }
        var source = mesh.Vertices;
        var vertices = new Jitter2.LinearMath.JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = Vector3.Transform(source[i] * scale, rotation) + origin - com;
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(vertices, mesh.Triangles, ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Debug.LogError($"MeshCollider on '{GameObject.Path}': mesh '{mesh.Name}' cannot be used for collisions: {e.Message}");
            return;
        }
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) AddShape(new ColliderTriangleShape(this, triangles, i));
    }
}
