// The static geometry a navigation mesh is built from, gathered from a scene's colliders, with a fingerprint that
// tells whether a scene came back with the same ground (then its mesh is reused instead of rebuilt).
using System.Numerics;

namespace Splatville.Engine;

public sealed class NavMeshGeometry
{
    /// <summary>A solid: the unit cube (-0.5..0.5) carried into the world by a matrix.</summary>
    public readonly record struct Solid(Matrix4x4 ToWorld, bool Walkable);
    public readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, bool Walkable, int Owner);

    public readonly List<Solid> Solids = new();
    public readonly List<Triangle> Triangles = new();

    public void AddBox(Matrix4x4 toWorld, bool walkable) => Solids.Add(new Solid(toWorld, walkable));

    /// <summary>
    /// Collects the enabled, non-trigger colliders without a rigid body (static ones) on the given layers, and the
    /// loose props on obstacle layers (bodies that stand until something knocks them) where they stand now.
    /// </summary>
    public static NavMeshGeometry FromWorld(World world, LayerMask walkable, LayerMask obstacles)
    {
        var geometry = new NavMeshGeometry();
        var colliders = new List<Collider>();
        var objects = world.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.IsTemplate || go.dormant) continue;
            bool isFloor = walkable.Contains(go.Layer), isObstacle = obstacles.Contains(go.Layer);
            if (!isFloor && !isObstacle) continue;
            colliders.Clear();
            go.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (!c.Enabled || c.IsTrigger) continue;
                bool loose = c.AttachedRigidbody != null;
                if (loose && !isObstacle) continue;
                geometry.AddCollider(c, !loose && isFloor && !isObstacle, i);
            }
        }
        return geometry;
    }

    void AddCollider(Collider c, bool walkable, int owner)
    {
        var m = c.Transform.LocalToWorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                AddBox(Matrix4x4.CreateScale(box.size) * Matrix4x4.CreateTranslation(box.center) * m, walkable);
                break;
            case MeshCollider mesh when mesh.sharedMesh != null:
                var v = mesh.sharedMesh.Vertices;
                var t = mesh.sharedMesh.Triangles;
                for (int k = 0; k + 2 < t.Length; k += 3)
                    Triangles.Add(new Triangle(Vector3.Transform(v[t[k]], m), Vector3.Transform(v[t[k + 1]], m), Vector3.Transform(v[t[k + 2]], m), walkable, owner));
                break;
            default:
                // Round shapes stand in as their bounding box: for props in the way that is close enough.
                var b = c.Bounds;
                AddBox(Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center), walkable);
                break;
        }
    }

    /// <summary>A hash of every solid, triangle and setting: equal fingerprints mean the same mesh.</summary>
    public ulong Fingerprint(in NavMeshBuildSettings settings)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        Mix(settings.AgentRadius); Mix(settings.AgentHeight); Mix(settings.StepHeight); Mix(settings.MaxSlope); Mix(settings.CellSize);
        foreach (var s in Solids)
        {
            var m = s.ToWorld;
            Mix(m.M11); Mix(m.M12); Mix(m.M13); Mix(m.M21); Mix(m.M22); Mix(m.M23); Mix(m.M31); Mix(m.M32); Mix(m.M33); Mix(m.M41); Mix(m.M42); Mix(m.M43);
            Mix(s.Walkable ? 1 : 0);
        }
        foreach (var t in Triangles)
        {
            Mix(t.A.X); Mix(t.A.Y); Mix(t.A.Z); Mix(t.B.X); Mix(t.B.Y); Mix(t.B.Z); Mix(t.C.X); Mix(t.C.Y); Mix(t.C.Z);
            Mix(t.Walkable ? 1 : 0); Mix(t.Owner);
        }
        return h;
    }
}
