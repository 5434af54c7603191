// Placeholder: only what the game manager and pedestrians call; the full component replaces this file.
using Splatville.Engine;

namespace Splatville.Game;

public class Waypoint : Behaviour
{
    public Waypoint?[] children = Array.Empty<Waypoint?>();

    public System.Numerics.Vector3 Position => Transform.Position;

    public Waypoint? GetChild() => children.Length == 0 ? GameManager.GetWayPoint() : children[GameRandom.Range(0, children.Length)];
}
