// One live particle of a particle effect, in world space.
using System.Numerics;

namespace Splatville.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Degrees: in the view plane for quads, about <see cref="SpinAxis"/> for meshes.</summary>
    public float Angle;
    public float Spin;
    public Vector3 SpinAxis;
    /// <summary>Multiplies the colour over life: a pick from the effect's palette.</summary>
    public Color Tint;
    public float SizeScale;
}
