// Draws the level's walking graph over the navigation overlay while that is shown (--dev, N): a ring per waypoint,
// an arrow to each child, exits in magenta, and a line from each street-end switcher to where it puts walkers.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class WaypointOverlay
{
    static readonly Color NodeColour = new(0.2f, 0.9f, 1f);
    static readonly Color EdgeColour = new(0.2f, 0.6f, 1f);
    static readonly Color ExitColour = new(1f, 0.2f, 0.9f);
    static readonly Color SwitchColour = new(1f, 1f, 1f);
    static readonly Vector3 Lift = new(0f, 0.25f, 0f);

    readonly World world;

    /// <summary>The one overlay of a world, hooked to its drawing once; it draws after the navigation overlay, while that shows.</summary>
    public static WaypointOverlay Of(World world)
    {
        var overlay = world.GetService<WaypointOverlay>();
        if (overlay == null)
        {
            overlay = new WaypointOverlay(world);
            world.SetService(overlay);
        }
        return overlay;
    }

    WaypointOverlay(World world)
    {
        this.world = world;
        world.PreRender += Draw;
    }

    void Draw()
    {
        if (world.GetService<NavigationOverlay>() is not { Visible: true } || !World.HasCurrent || !ReferenceEquals(World.Current, world)) return;
        var level = GameManager.Level;
        if (!EngineObject.Exists(level)) return;
        var lines = RenderSystem.Of(world).DebugLines;
        foreach (var point in level!.wayPoints) DrawNode(point, NodeColour, lines);
        foreach (var exit in level.exitPoints) DrawNode(exit, ExitColour, lines);
    }

    static void DrawNode(Waypoint? point, Color colour, DebugLines lines)
    {
        if (!EngineObject.Exists(point)) return;
        var from = point!.position + Lift;
        lines.Circle(from, 0.5f, colour, 8);
        foreach (var child in point.children)
        {
            if (!EngineObject.Exists(child)) continue;
            var to = child!.position + Lift;
            lines.Add(from, to, EdgeColour);
            var back = to - from;
            back.Y = 0f;
            if (back.LengthSquared() < 1e-4f) continue;
            back = Vector3.Normalize(back) * 0.8f;
            var side = new Vector3(-back.Z, 0f, back.X) * 0.5f;
            lines.Add(to, to - back + side, EdgeColour);
            lines.Add(to, to - back - side, EdgeColour);
            // A child that is not in the level's lists (a street end) gets its ring here.
            if (child.children.Length == 0 || child.GetComponent<PersonSwitcher>() != null) DrawEnd(child, lines);
        }
    }

    static void DrawEnd(Waypoint end, DebugLines lines)
    {
        var at = end.position + Lift;
        lines.Circle(at, 0.35f, NodeColour, 8);
        var switcher = end.GetComponent<PersonSwitcher>();
        if (switcher != null && EngineObject.Exists(switcher.teleportTarget)) lines.Add(at, switcher.teleportTarget!.Position + Lift, SwitchColour);
    }
}
