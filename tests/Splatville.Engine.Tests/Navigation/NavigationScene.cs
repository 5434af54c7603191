// Small navigation scenes built in code: a walkable ground on layer 11, obstacles on layer 12, a surface, agents.
using System.Numerics;

namespace Splatville.Engine.Tests.Navigation;

sealed class NavigationScene : IDisposable
{
    public const int Ground = 11, Props = 12;

    public NavigationScene(float step = 0.02f)
    {
        World = new World { RethrowExceptions = true };
        World.LayerNames[Ground] = "Ground";
        World.LayerNames[Props] = "Props";
        World.TimeState.FixedDeltaTime = step;
        StepLength = step;
    }

    public World World { get; }
    public float StepLength { get; }
    public NavMesh Mesh => NavigationSystem.Of(World).Mesh!;

    public void Dispose() => World.Dispose();

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.RunFrame(StepLength);
    }

    public GameObject Box(Vector3 centre, Vector3 size, int layer, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A flat floor of the given size with its top at y = 0, and the surface that declares it.</summary>
    public NavMeshSurface Floor(float sizeX = 40f, float sizeZ = 40f)
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(sizeX, 1f, sizeZ), Ground, "floor");
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.walkableLayers = 1 << Ground;
        surface.obstacleLayers = 1 << Props;
        return surface;
    }

    /// <summary>
    /// A 4 m sidewalk along z with planters on its east half. Their holes' west edge is the grid line x = 0, which is
    /// also the seam between the mesh's regions there: walkers whose waypoints lie on x = 0 walk right along it.
    /// </summary>
    public NavMeshSurface Sidewalk()
    {
        var surface = Floor(4f, 30f);
        foreach (float z in new[] { -6f, 3f, 9f })
            Box(new Vector3(0.7f, 0.36f, z), new Vector3(0.5f, 0.73f, 1.05f), Props, $"planter {z}");
        return surface;
    }

    public NavMeshAgent Agent(Vector3 at, string name = "agent", float speed = 3.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        return agent;
    }
}
