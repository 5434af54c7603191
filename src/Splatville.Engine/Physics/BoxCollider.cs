// An oriented box collider: size and centre in the object's local space, scaled with it.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Splatville.Engine;

/// <summary>
/// Gives its body one Jitter box, placed relative to the body's centre of mass.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; Refresh(); } }
    /// <summary>
    /// Tries a resize in place first; without a physics world, or when that does not return true,
    /// Refresh takes over.
    /// </summary>
    public Vector3 Size { get => size; set { size = value; if (physics?.ResizeStaticBox(this) != true) Refresh(); } }

    internal override (Vector3, Vector3) Geometry => (center, size);

    internal override void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com)
    {
        // Abs keeps a mirrored scale from giving negative sides, and a side of 0 becomes 0.001.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        centreInBody = origin + Vector3.Transform(center * scale, rotation);
        volume = s.X * s.Y * s.Z;
        var t = centreInBody - com;
        AddShape(ShapeMath.IsIdentity(t, rotation)
            ? new ColliderBoxShape(this, s)
            : new ColliderPlacedShape(this, new BoxShape(s), t, Rotation(rotation)));
    }
}
