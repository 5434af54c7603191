// A node of the level's walking graph: pedestrians walk from one to a child of it, and a dead end sends them to
// any ordinary waypoint of the level.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class Waypoint : Behaviour
{
    /// <summary>Where a pedestrian may walk next from here; an empty slot leaves it standing at this point.</summary>
    [Optional] public Waypoint?[] children = Array.Empty<Waypoint?>();

#pragma warning disable IDE1006 // the name walkers and switchers know it by
    public Vector3 position => Transform.Position;
#pragma warning restore IDE1006

    public Waypoint? GetChild()
    {
        if (children.Length == 0) return GameManager.GetWayPoint();
        return children[GameRandom.Range(0, children.Length)];
    }
}
