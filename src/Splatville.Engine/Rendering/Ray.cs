// Rays for picking and casts.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>A ray with a normalised direction.</summary>
public struct Ray
{
    public Vector3 Origin, Direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
