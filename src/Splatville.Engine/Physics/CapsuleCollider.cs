// A capsule collider along the local X, Y or Z axis; height counts the rounded ends.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Splatville.Engine;

/// <summary>
/// Gives its body one Jitter capsule, scaled to the world and turned from Jitter's Y axis onto the
/// chosen one.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;

    public Vector3 Center { get => center; set { center = value; Refresh(); } }
    public float Radius { get => radius; set { radius = value; Refresh(); } }
    public float Height { get => height; set { height = value; Refresh(); } }
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); Refresh(); } }

    /// <summary>
    /// Packs every field the shape depends on, so TakeSpareShapes rejects kept shapes after a
    /// direct field write too.
    /// </summary>
    internal override (Vector3, Vector3) Geometry => (center, new Vector3(radius, height, direction));

    internal override void BuildShapes(Vector3 origin, Quaternion rotation, Vector3 scale, Vector3 com)
    {
        var a = Vector3.Abs(scale);
        // Clamped again because the public field can be written without going through Direction.
        int axis = Math.Clamp(direction, 0, 2);
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        // The cross-section stays round under uneven scale by taking the larger of the two other
        // axes.
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        // Jitter wants the straight part without caps: height 2 and radius 0.5 at scale 1 leave 1.
        // A height below the diameter leaves 0, which makes a sphere.
        float length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        centreInBody = origin + Vector3.Transform(center * scale, rotation);
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;

        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        var turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The turn applies first, in the capsule's own frame, then the collider's rotation.
        var q = rotation * turn;
        var t = centreInBody - com;
        AddShape(ShapeMath.IsIdentity(t, q)
            ? new ColliderCapsuleShape(this, r, length)
            : new ColliderPlacedShape(this, new CapsuleShape(r, length), t, Rotation(q)));
    }
}
