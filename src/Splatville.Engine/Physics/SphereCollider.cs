// A sphere collider; a non-uniform scale takes its largest axis, as spheres cannot stretch.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Splatville.Engine;

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; Refresh(); } }
    public float Radius { get => radius; set { radius = value; Refresh(); } }

    internal override (Vector3, Vector3) Geometry => (center, new Vector3(radius, 0f, 0f));

    internal override void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        centreInBody = origin + Vector3.Transform(center * scale, rotation);
        volume = 4f / 3f * MathF.PI * r * r * r;
        var t = centreInBody - com;
        // A sphere looks the same turned, so only its offset matters.
        AddShape(t.LengthSquared() < ShapeMath.Epsilon * ShapeMath.Epsilon
            ? new ColliderSphereShape(this, r)
            : new ColliderPlacedShape(this, new SphereShape(r), t, Jitter2.LinearMath.JMatrix.Identity));
    }
}
