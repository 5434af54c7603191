// The development overlay: the navigation mesh's regions, every agent's body, path and velocity, drawn as debug lines
// over the scene. A key (set by the desktop's development switch) turns it on and off.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Draws the navigation mesh's regions and the agents as debug lines, redone from nothing at each
/// PreRender of its world. Of makes the overlay on first request and keeps it as a world service;
/// the constructor subscribes Draw, which then polls the toggle key and, while visible, clears the
/// render system's line buffer and refills it through DrawMesh and DrawAgent. Nothing shows until
/// Visible is set, by the key or by code.
/// </summary>
public sealed class NavigationOverlay
{
    static readonly Color StreetColour = new(0.1f, 0.95f, 0.55f);
    static readonly Color UpperColour = new(0.3f, 0.6f, 1f);
    static readonly Color PortalColour = new(0.1f, 0.6f, 0.35f);
    static readonly Color AgentColour = new(1f, 0.9f, 0.1f);
    static readonly Color PathColour = new(1f, 0.5f, 0.1f);
    static readonly Color VelocityColour = new(1f, 0.15f, 0.15f);
    const float Lift = 0.06f;

    readonly World world;
    bool drewLastFrame;

    /// <summary>The key that shows and hides the overlay; none (the default) leaves it to code.</summary>
    public Key? ToggleKey { get; set; }
    public bool Visible { get; set; }

    public static NavigationOverlay Of(World world)
    {
        var overlay = world.GetService<NavigationOverlay>();
        if (overlay == null)
        {
            overlay = new NavigationOverlay(world);
            world.SetService(overlay);
        }
        return overlay;
    }

    NavigationOverlay(World world)
    {
        this.world = world;
        world.PreRender += Draw;
    }

    void Draw()
    {
        if (ToggleKey is Key key && Input.GetKeyDown(key)) Visible = !Visible;
        var lines = RenderSystem.Of(world).DebugLines;
        if (!Visible)
        {
            // Clears once after hiding; later hidden frames leave the buffer alone, so lines added
            // by other code stay.
            if (drewLastFrame) lines.Clear();
            drewLastFrame = false;
            return;
        }
        lines.Clear();
        drewLastFrame = true;
        var navigation = NavigationSystem.Of(world);
        // Reading Mesh can build a pending mesh, and gives null while the scene's objects are
        // still waking with a build pending.
        var mesh = navigation.Mesh;
        if (mesh != null) DrawMesh(mesh, lines);
        var agents = navigation.Agents;
        for (int i = 0; i < agents.Count; i++) DrawAgent(agents[i], lines);
    }

    static void DrawMesh(NavMesh mesh, DebugLines lines)
    {
        var regions = mesh.Regions;
        for (int r = 0; r < regions.Length; r++)
        {
            var g = regions[r];
            // Cell bounds are inclusive, hence the + 1: with origin 0 and cells of 0.25, X0 = 2
            // and X1 = 5 span 0.5 to 1.5. Origin.Y holds the world Z.
            float x0 = mesh.Origin.X + g.X0 * mesh.CellSize, x1 = mesh.Origin.X + (g.X1 + 1) * mesh.CellSize;
            float z0 = mesh.Origin.Y + g.Z0 * mesh.CellSize, z1 = mesh.Origin.Y + (g.Z1 + 1) * mesh.CellSize;
            float y = HeightAt(mesh, r, g.X0, g.Z0);
            var colour = y > 0.5f ? UpperColour : StreetColour;
            var a = new Vector3(x0, HeightAt(mesh, r, g.X0, g.Z0) + Lift, z0);
            var b = new Vector3(x1, HeightAt(mesh, r, g.X1, g.Z0) + Lift, z0);
            var c = new Vector3(x1, HeightAt(mesh, r, g.X1, g.Z1) + Lift, z1);
            var d = new Vector3(x0, HeightAt(mesh, r, g.X0, g.Z1) + Lift, z1);
            lines.Add(a, b, colour);
            lines.Add(b, c, colour);
            lines.Add(c, d, colour);
            lines.Add(d, a, colour);
        }
    }

    static float HeightAt(NavMesh mesh, int region, int x, int z)
    {
        var centre = new Vector3(mesh.Origin.X + (x + 0.5f) * mesh.CellSize, 0, mesh.Origin.Y + (z + 0.5f) * mesh.CellSize);
        int floor = mesh.FloorOfRegion(region, x, z);
        // With no floor found for the cell, the corner falls back to height 0, the Y given to
        // centre above.
        return floor >= 0 ? mesh.FloorHeight(floor) : centre.Y;
    }

    static void DrawAgent(NavMeshAgent agent, DebugLines lines)
    {
        if (!agent.IsOnNavMesh) return;
        var p = agent.NextPosition + new Vector3(0, Lift * 2, 0);
        lines.Circle(p, agent.radius, AgentColour);
        // The line covers half a second of travel: at 2 m/s it is 1 m long.
        lines.Add(p, p + agent.Velocity * 0.5f, VelocityColour);
        if (!agent.HasPath) return;
        var path = agent.Path;
        var last = p;
        // Starts at the agent's current corner, so the line runs from its body through what
        // remains of the path.
        for (int i = agent.CurrentCorner; i < path.Count; i++)
        {
            var next = path[i] + new Vector3(0, Lift * 2, 0);
            lines.Add(last, next, PathColour);
            last = next;
        }
    }
}
