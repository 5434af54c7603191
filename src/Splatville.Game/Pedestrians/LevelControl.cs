// The level's lists of waypoints: where walkers start or go after a dead end, and the exits the crowd flees to.
// The newest level scene's control is the one the game manager picks from.
using Splatville.Engine;

namespace Splatville.Game;

public class LevelControl : Behaviour
{
    public List<Waypoint> wayPoints = new();
    public List<Waypoint> exitPoints = new();

    protected override void Awake()
    {
        GameManager.Level = this;
        WaypointOverlay.Of(World.Current);
        GameManager.MakeLabelsAhead();
    }
}
