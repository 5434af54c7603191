// Declares a scene's walkable ground: which layers agents walk on, which layers cut holes, and the agent's size.
namespace Splatville.Engine;

/// <summary>
/// One per scene. Static colliders on <see cref="walkableLayers"/> are floor (their tops, where not too steep);
/// static colliders on <see cref="obstacleLayers"/> cut holes wherever they stand in an agent's way. The mesh is built
/// when the scene has loaded (or on the first query), and reused while the same geometry comes back.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public LayerMask walkableLayers;
    public LayerMask obstacleLayers;
    /// <summary>How far an agent's centre keeps from walls and obstacles, metres.</summary>
    public float agentRadius = 0.35f;
    /// <summary>Head room an agent needs under a ceiling, metres.</summary>
    public float agentHeight = 1.8f;
    /// <summary>The highest ledge an agent steps up or down without a ramp, metres.</summary>
    public float stepHeight = 0.3f;
    /// <summary>The steepest floor agents walk on, degrees.</summary>
    public float maxSlope = 40f;
    /// <summary>Side of one grid cell, metres: smaller follows edges closer and costs more to build.</summary>
    public float cellSize = 0.25f;

    public NavMeshBuildSettings Settings => new(agentRadius, agentHeight, stepHeight, maxSlope, cellSize);

    protected internal override void OnEnable() => NavigationSystem.Of(World.Current).SurfaceEnabled(this);
    protected internal override void OnDisable() => NavigationSystem.Of(World.Current).SurfaceDisabled(this);

    /// <summary>Builds (or fetches from the cache) this scene's mesh now and makes it the one agents use.</summary>
    public NavMesh BuildNavMesh() => NavigationSystem.Of(World.Current).Build(this);
}

public readonly record struct NavMeshBuildSettings(float AgentRadius, float AgentHeight, float StepHeight, float MaxSlope, float CellSize);
