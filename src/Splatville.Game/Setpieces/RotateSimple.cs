// Spins its object about its own axes: a shop sign, a ride's wheel.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class RotateSimple : Behaviour
{
    /// <summary>Per axis, in hundreds of degrees per second.</summary>
    public Vector3 rotate;

    protected override void Update() => Transform.Rotate(rotate * (Time.DeltaTime * 100f));
}
